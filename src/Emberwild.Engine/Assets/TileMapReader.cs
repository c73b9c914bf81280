using System.Text.Json;

namespace Emberwild.Engine.Assets;

/// <summary>
/// Reads maps saved by the tile map editor in its JSON format (<c>.tmj</c> or <c>.json</c>):
/// orthogonal, fixed size, tile data as a number array (the editor's CSV setting) or as base64
/// (uncompressed, zlib or gzip), with the tile animations of its tilesets. See <see cref="TileMap"/>
/// for the world coordinates.
/// </summary>
public static class TileMapReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads the map at <paramref name="path"/>; any problem is one <see cref="ContentException"/> naming the file.</summary>
    public static TileMap Load(string path, TileMapOptions? options = null)
    {
        string display = path.Replace('\\', '/');
        var json = Parse(display, ContentFile.Read(path, display));
        var map = new TileMapBuilder(display, json, options ?? TileMapOptions.Default).Build();
        map.Animations = TilesetAnimations.Read(path, json, Options);
        return map;
    }

    private static TiledMapJson Parse(string display, byte[] bytes)
    {
        try
        {
            return JsonSerializer.Deserialize<TiledMapJson>(bytes, Options)
                ?? throw ContentException.InFile(display, "a map file must hold one JSON object");
        }
        catch (JsonException e)
        {
            throw ContentFile.Error(display, e);
        }
    }
}
