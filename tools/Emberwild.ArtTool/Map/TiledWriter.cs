/*
 * Turns a grid, a tile sheet and placed objects into Tiled JSON text, returned as strings for the
 * caller to store. The tileset text needs only the sheet, while a map is built through an instance
 * whose counters hand out layer and object ids. Callers make object nodes with Rectangle and
 * Point, group them into layers and pass them to Map, which builds the tree, serialises it and
 * puts the tile rows in last. Counters and stored rows carry on from call to call and are not
 * reset.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Tiles;

namespace Emberwild.ArtTool.Map;

/// <summary>
/// Writes the world in the JSON map format of the Tiled editor (orthogonal, external tileset at
/// firstgid 1). Tile layer data are plain gid arrays, one map row per line, so diffs stay readable.
/// Object types go in both "type" (Tiled 1.8) and "class" (Tiled 1.9 and later).
/// </summary>
public sealed class TiledWriter
{
    private const string FormatVersion = "1.8";
    private const string EditorVersion = "1.8.2";
    private readonly TileSheet sheet;
    /// <summary>
    /// Finished row text of each tile layer; a block's position here is the number in that layer's
    /// placeholder.
    /// </summary>
    private readonly List<string> dataBlocks = [];
    /// <summary>
    /// Shared by all object layers, because Tiled expects object ids to be unique across the whole
    /// map.
    /// </summary>
    private int nextObjectId = 1;
    private int nextLayerId = 1;

    public TiledWriter(TileSheet sheet) => this.sheet = sheet;

    public static string Tileset(TileSheet sheet, string imagePath, int imageHeight)
    {
        var tiles = new JsonArray();
        for (int id = 0; id < sheet.Count; id++)
        {
            string name = sheet.Tiles[id].Name;
            var tile = new JsonObject
            {
                ["id"] = id,
                ["type"] = name,
                ["class"] = name,
            };
            if (sheet.Animations.TryGetValue(name, out var animation))
            {
                // Frames refer to ids within the tileset, counted from 0, so they do not get the
                // +1 that Gid adds. All frames share the animation's single duration.
                tile["animation"] = new JsonArray([.. animation.Frames.Select(f => new JsonObject { ["tileid"] = sheet.Id(f), ["duration"] = animation.Milliseconds })]);
            }
            tiles.Add(tile);
        }
        var tileset = new JsonObject
        {
            ["columns"] = TileSheet.Columns,
            ["image"] = imagePath,
            ["imageheight"] = imageHeight,
            ["imagewidth"] = TileSheet.Columns * TileSheet.TileSize,
            ["margin"] = 0,
            ["name"] = "tiles",
            ["spacing"] = 0,
            ["tilecount"] = sheet.Count,
            ["tiledversion"] = EditorVersion,
            ["tileheight"] = TileSheet.TileSize,
            ["tiles"] = tiles,
            ["tilewidth"] = TileSheet.TileSize,
            ["type"] = "tileset",
            ["version"] = FormatVersion,
        };
        return tileset.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Tile layers go in before object layers, and Tiled draws layers in array order, so objects
    /// lie on top. Each Objects array becomes a child of its layer node; a JsonNode can have only
    /// one parent, so the same array cannot be passed twice.
    /// </summary>
    public string Map(WorldGrid grid, string tilesetPath, int seed, IEnumerable<(string Name, JsonArray Objects)> objectLayers, IEnumerable<(string Name, int[] Gids, bool Visible)> tileLayers)
    {
        var layers = new JsonArray();
        foreach (var (name, gids, visible) in tileLayers)
        {
            layers.Add(TileLayer(grid, name, gids, visible));
        }
        foreach (var (name, objects) in objectLayers)
        {
            layers.Add(new JsonObject
            {
                ["draworder"] = "topdown",
                ["id"] = nextLayerId++,
                ["name"] = name,
                ["objects"] = objects,
                ["opacity"] = 1,
                ["type"] = "objectgroup",
                ["visible"] = true,
                ["x"] = 0,
                ["y"] = 0,
            });
        }
        // Must come after both loops: nextlayerid and nextobjectid have to lie above every id
        // handed out, including those of objects created lazily while objectLayers is enumerated.
        var map = new JsonObject
        {
            ["compressionlevel"] = -1,
            ["height"] = grid.Height,
            ["infinite"] = false,
            ["layers"] = layers,
            ["nextlayerid"] = nextLayerId,
            ["nextobjectid"] = nextObjectId,
            ["orientation"] = "orthogonal",
            ["properties"] = new JsonArray(Property("seed", seed)),
            ["renderorder"] = "right-down",
            ["tiledversion"] = EditorVersion,
            ["tileheight"] = TileSheet.TileSize,
            ["tilesets"] = new JsonArray(new JsonObject { ["firstgid"] = 1, ["source"] = tilesetPath }),
            ["tilewidth"] = TileSheet.TileSize,
            ["type"] = "map",
            ["version"] = FormatVersion,
            ["width"] = grid.Width,
        };
        string text = map.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        for (int i = 0; i < dataBlocks.Count; i++)
        {
            // The search text includes the quotes, so the whole JSON string gives way to a bare
            // array. Swapping after serialising is what keeps a map row on one line, since
            // indented output would put each number on its own.
            text = text.Replace($"\"@data{i}@\"", dataBlocks[i], StringComparison.Ordinal);
        }
        return text + "\n";
    }

    /// <summary>The gid of a named tile (the tileset starts at gid 1; 0 is an empty cell).</summary>
    public int Gid(string? name) => name == null ? 0 : sheet.Id(name) + 1;

    public JsonObject Rectangle(string name, string type, TileRect area, params JsonObject[] properties)
    {
        // Areas are in tiles but Tiled positions are in pixels, so position and size are both
        // scaled by TileSize.
        var obj = Object(name, type, area.X * TileSheet.TileSize, area.Y * TileSheet.TileSize, properties);
        obj["width"] = area.Width * TileSheet.TileSize;
        obj["height"] = area.Height * TileSheet.TileSize;
        return obj;
    }

    /// <summary>A point object at the centre of a tile.</summary>
    public JsonObject Point(MapPoint point)
    {
        const int half = TileSheet.TileSize / 2;
        var obj = Object(point.Name, point.Kind, (point.TileX * TileSheet.TileSize) + half, (point.TileY * TileSheet.TileSize) + half, Property(point.Property, point.Value));
        obj["point"] = true;
        obj["width"] = 0;
        obj["height"] = 0;
        return obj;
    }

    public static JsonObject Property(string name, string value) =>
        new() { ["name"] = name, ["type"] = "string", ["value"] = value };

    public static JsonObject Property(string name, int value) =>
        new() { ["name"] = name, ["type"] = "int", ["value"] = value };

    private JsonObject Object(string name, string type, int x, int y, params JsonObject[] properties)
    {
        // Each call uses up an id, so the order in which objects are created decides the ids in
        // the output.
        var obj = new JsonObject
        {
            ["class"] = type,
            ["id"] = nextObjectId++,
            ["name"] = name,
            ["rotation"] = 0,
            ["type"] = type,
            ["visible"] = true,
            ["x"] = x,
            ["y"] = y,
        };
        if (properties.Length > 0)
        {
            obj["properties"] = new JsonArray([.. properties]);
        }
        return obj;
    }

    /// <summary>
    /// Expects gids row by row with Width * Height entries: at width 200, row 2 is entries 400 to
    /// 599. The length is not checked here.
    /// </summary>
    private JsonObject TileLayer(WorldGrid grid, string name, int[] gids, bool visible)
    {
        var rows = new StringBuilder("[\n");
        for (int y = 0; y < grid.Height; y++)
        {
            rows.Append("        ");
            rows.AppendJoin(',', gids.Skip(y * grid.Width).Take(grid.Width));
            // JSON allows no trailing comma, so the last row ends with a newline only.
            rows.Append(y + 1 < grid.Height ? ",\n" : "\n");
        }
        rows.Append("      ]");
        dataBlocks.Add(rows.ToString());
        // The block was added just above, so its index is Count - 1; Map relies on this numbering
        // to find the placeholder.
        return new JsonObject
        {
            ["data"] = $"@data{dataBlocks.Count - 1}@",
            ["height"] = grid.Height,
            ["id"] = nextLayerId++,
            ["name"] = name,
            ["opacity"] = 1,
            ["type"] = "tilelayer",
            ["visible"] = visible,
            ["width"] = grid.Width,
            ["x"] = 0,
            ["y"] = 0,
        };
    }
}
