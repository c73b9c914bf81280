/*
 * Turns a deserialized map into a TileMap, throwing a ContentException for the problems it checks
 * for. Build first checks the map's shape, because the later conversions count on a positive size
 * and on tiles of PixelsPerUnit pixels. AddLayer then walks the layers, nested groups included,
 * and fills two shared lists: tile data goes through Tiles, objects through Object, which flips y
 * into world coordinates. The collision layer is picked by name once the lists are complete. The
 * lists are handed to the TileMap uncopied, so a builder serves one Build call.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Emberwild.Engine.Physics;

namespace Emberwild.Engine.Assets;

/// <summary>Checks a parsed map file and turns it into a <see cref="TileMap"/> in world coordinates.</summary>
internal sealed class TileMapBuilder(string display, TiledMapJson json, TileMapOptions options)
{
    private readonly List<TileLayer> tileLayers = [];
    private readonly List<MapObjectLayer> objectLayers = [];
    private readonly float ppu = options.PixelsPerUnit;
    /// <summary>
    /// The cast comes first so the product is computed in double: this initializer runs before
    /// CheckShape, and two large ints could overflow.
    /// </summary>
    private readonly double heightPx = (double)json.height * json.tileheight;

    public TileMap Build()
    {
        CheckShape();
        foreach (var layer in json.layers)
        {
            AddLayer(layer);
        }
        // Searched after the walk, so a collision layer inside a group is found too. The name must
        // match exactly, case included; no match passes null on to the TileMap.
        var collision = tileLayers.Where(l => l.Name == options.CollisionLayerName).ToList();
        if (collision.Count > 1)
        {
            throw Error($"{collision.Count} tile layers are named \"{options.CollisionLayerName}\"; the collision layer must be unique");
        }
        return new TileMap(json.width, json.height, options.PixelsPerUnit, tileLayers, collision.SingleOrDefault(), objectLayers, Properties(json.properties, display));
    }

    private void CheckShape()
    {
        if (json.orientation != "orthogonal")
        {
            throw Error($"only orthogonal maps are supported, not \"{json.orientation}\"");
        }
        if (json.infinite)
        {
            throw Error("infinite maps are not supported; give the map a fixed size");
        }
        if (json.width <= 0 || json.height <= 0)
        {
            throw Error($"the map size {json.width}×{json.height} is empty");
        }
        // Both sides must equal the same number, which is why World and Object can divide x and y
        // by the one ppu.
        if (json.tilewidth != options.PixelsPerUnit || json.tileheight != options.PixelsPerUnit)
        {
            throw Error($"tiles are {json.tilewidth}×{json.tileheight} pixels; the game needs {options.PixelsPerUnit}×{options.PixelsPerUnit} (one tile per world unit)");
        }
    }

    /// <summary>
    /// Groups are flattened depth first: layers A, group(B, C), D are added as A, B, C, D. A
    /// group's own name and properties are not kept. Tile and object layers go to separate lists,
    /// so their order relative to each other is lost.
    /// </summary>
    private void AddLayer(TiledLayerJson layer)
    {
        switch (layer.type)
        {
            case "tilelayer":
                tileLayers.Add(new TileLayer(layer.name, json.width, json.height, Tiles(layer), Properties(layer.properties, LayerLabel(layer))));
                break;
            case "objectgroup":
                objectLayers.Add(new MapObjectLayer(layer.name, [.. (layer.objects ?? []).Select(Object)], Properties(layer.properties, LayerLabel(layer))));
                break;
            case "group":
                foreach (var child in layer.layers ?? [])
                {
                    AddLayer(child);
                }
                break;
            case "imagelayer":
                // Background pictures are the renderer's business; the world has nothing to read from them.
                break;
            default:
                throw Error($"layer \"{layer.name}\" has the unknown type \"{layer.type}\"");
        }
    }

    /// <summary>
    /// Yields the gids in the order the file stores them; no rows are flipped here. The layer's
    /// declared size and the length of its data are independent in the file, so both are checked: a
    /// 3×2 map needs exactly 6 gids.
    /// </summary>
    private uint[] Tiles(TiledLayerJson layer)
    {
        if (layer.width != json.width || layer.height != json.height)
        {
            throw Error($"layer \"{layer.name}\" is {layer.width}×{layer.height} tiles but the map is {json.width}×{json.height}");
        }
        uint[] tiles = layer.encoding switch
        {
            null or "csv" => NumberArray(layer),
            "base64" => Base64(layer),
            _ => throw Error($"layer \"{layer.name}\" has the unknown encoding \"{layer.encoding}\""),
        };
        return tiles.Length == json.width * json.height
            ? tiles
            : throw Error($"layer \"{layer.name}\" has {tiles.Length} tiles; a {json.width}×{json.height} map needs {json.width * json.height}");
    }

    private uint[] NumberArray(TiledLayerJson layer)
    {
        // A layer without data has an undefined element here, on which EnumerateArray would throw
        // an InvalidOperationException instead of a content error.
        if (layer.data.ValueKind != JsonValueKind.Array)
        {
            throw Error($"layer \"{layer.name}\" has no tile data array");
        }
        // The kind is tested first because TryGetUInt32 throws on anything but a number. It
        // returns false for -1 or 1.5, while ids above int.MaxValue still fit.
        return [.. layer.data.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetUInt32(out uint gid)
            ? gid
            : throw Error($"layer \"{layer.name}\" holds {e.GetRawText()} where a tile id belongs"))];
    }

    private uint[] Base64(TiledLayerJson layer)
    {
        byte[] bytes;
        // Text that is not base64 raises FormatException and a corrupt compressed stream
        // InvalidDataException; both are rethrown as an error naming the layer.
        try
        {
            bytes = Decompress(layer, Convert.FromBase64String(layer.data.ValueKind == JsonValueKind.String ? layer.data.GetString()! : ""));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw Error($"layer \"{layer.name}\" has unreadable tile data: {e.Message}");
        }
        if (bytes.Length % 4 != 0)
        {
            throw Error($"layer \"{layer.name}\" has {bytes.Length} bytes of tile data, not a whole number of tiles");
        }
        var tiles = new uint[bytes.Length / 4];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Each gid is four bytes, lowest first, whatever the machine's byte order: 1, 1, 0, 0
            // reads as 1 + 256 = 257.
            tiles[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
        }
        return tiles;
    }

    private byte[] Decompress(TiledLayerJson layer, byte[] raw)
    {
        using Stream? unpacked = layer.compression switch
        {
            null or "" => null,
            "zlib" => new ZLibStream(new MemoryStream(raw), CompressionMode.Decompress),
            "gzip" => new GZipStream(new MemoryStream(raw), CompressionMode.Decompress),
            _ => throw Error($"layer \"{layer.name}\" uses the unsupported compression \"{layer.compression}\""),
        };
        if (unpacked is null)
        {
            return raw;
        }
        using var result = new MemoryStream();
        unpacked.CopyTo(result);
        // ToArray copies just the bytes written, not the stream's spare capacity, so the caller's
        // length checks count real data.
        return result.ToArray();
    }

    private MapObject Object(TiledObjectJson o)
    {
        // Carries the file name itself, because the static Properties and Value throw without
        // going through Error.
        string label = $"{display} object {o.id} \"{o.name}\"";
        if (o.rotation != 0)
        {
            throw Error($"object {o.id} \"{o.name}\" is rotated; rotated objects are not supported");
        }
        var shape = ShapeOf(o);
        var position = World(o.x, o.y);
        var size = new Vector2((float)(o.width / ppu), (float)(o.height / ppu));
        // Points are stored as pixel offsets from the object, so they are added to its position
        // before World flips y. Converting an offset alone would wrongly bring in the map height.
        var points = (o.polygon ?? o.polyline ?? []).Select(p => World(o.x + p.x, o.y + p.y)).ToList();
        // A tile object's position is its bottom-left corner, other boxes' their top-left. With
        // 16-pixel tiles and a map 320 pixels high, a 16×32 object at (32, 48) has position (2,
        // 17) and size (1, 2): as a tile it spans y 17 to 19, as a rectangle 15 to 17. Polygon
        // bounds start from the position, so they include it even when no point lies there.
        var bounds = shape switch
        {
            MapObjectShape.Tile => new Bounds(position, position + size),
            MapObjectShape.Polygon or MapObjectShape.Polyline => points.Aggregate(new Bounds(position, position), (b, p) => b.Encapsulate(p)),
            MapObjectShape.Point => new Bounds(position, position),
            _ => new Bounds(position - new Vector2(0, size.Y), position + new Vector2(size.X, 0)),
        };
        bool hasArea = shape is not (MapObjectShape.Point or MapObjectShape.Polygon or MapObjectShape.Polyline);
        string type = !string.IsNullOrEmpty(o.@class) ? o.@class : o.type ?? "";
        return new MapObject(o.id, o.name, type, shape, position, hasArea ? size : Vector2.Zero, bounds, points, Properties(o.properties, label));
    }

    /// <summary>
    /// The first match wins, so an object with a gid is a Tile whatever else is set; Rectangle has
    /// no marker and is what remains.
    /// </summary>
    private static MapObjectShape ShapeOf(TiledObjectJson o) =>
        o.gid is not null ? MapObjectShape.Tile
        : o.point ? MapObjectShape.Point
        : o.ellipse ? MapObjectShape.Ellipse
        : o.polygon is not null ? MapObjectShape.Polygon
        : o.polyline is not null ? MapObjectShape.Polyline
        : o.text is not null ? MapObjectShape.Text
        : MapObjectShape.Rectangle;

    // The editor's y runs down from the top edge; the world's runs up from the bottom edge.
    private Vector2 World(double xPx, double yPx) => new((float)(xPx / ppu), (float)((heightPx - yPx) / ppu));

    /// <summary>
    /// A missing list gives an empty set; when a name occurs twice, the later value replaces the
    /// earlier.
    /// </summary>
    private static MapProperties Properties(List<TiledPropertyJson>? properties, string owner)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in properties ?? [])
        {
            values[property.name] = Value(property, owner);
        }
        return new MapProperties(values, owner);
    }

    /// <summary>
    /// A null from the switch means the JSON kind does not fit the declared type, and ends in the
    /// throw below. An "int" of 1.5 or 3000000000 fails this way too. Values are boxed as string,
    /// int, float or bool, and "object" is stored as its int id.
    /// </summary>
    private static object Value(TiledPropertyJson p, string owner)
    {
        var v = p.value;
        object? value = (p.type ?? "string") switch
        {
            "string" or "color" or "file" => v.ValueKind == JsonValueKind.String ? v.GetString()! : null,
            "int" or "object" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null,
            "float" => v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null,
            "bool" => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null,
            _ => throw new ContentException($"{owner}: property \"{p.name}\" has the unsupported type \"{p.type}\""),
        };
        return value ?? throw new ContentException($"{owner}: property \"{p.name}\" of type {p.type ?? "string"} holds {v.GetRawText()}");
    }

    private string LayerLabel(TiledLayerJson layer) => $"{display} layer \"{layer.name}\"";

    private ContentException Error(string problem) => ContentException.InFile(display, problem);
}
