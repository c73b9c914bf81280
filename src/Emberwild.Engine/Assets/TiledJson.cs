/*
 * Plain holders that System.Text.Json fills by matching property names to JSON keys, which is why
 * the names are lower case. A map holds layers, which may nest, and these hold objects with points
 * and properties; tilesets hold tiles with animation frames. Nothing is validated here: an absent
 * key leaves the default, and TileMapBuilder and TilesetAnimations do the checking.
 */
using System.Text.Json;

namespace Emberwild.Engine.Assets;

// The parts of the map editor's JSON format that the game reads. Unknown fields are ignored:
// the editor writes many (versions, editor settings) that do not concern the game.

internal sealed class TiledMapJson
{
    public string? orientation { get; set; }

    public bool infinite { get; set; }

    public int width { get; set; }

    public int height { get; set; }

    public int tilewidth { get; set; }

    public int tileheight { get; set; }

    public List<TiledLayerJson> layers { get; set; } = [];

    public List<TiledPropertyJson>? properties { get; set; }

    public List<TiledTilesetJson>? tilesets { get; set; }
}

/// <summary>A tileset of a map: embedded, with its tiles, or external, in the file named by <see cref="source"/>.</summary>
internal sealed class TiledTilesetJson
{
    /// <summary>
    /// Added to a tile's local id to get its gid: firstgid 101 and id 4 give 105.
    /// </summary>
    public uint firstgid { get; set; }

    public string? source { get; set; }

    /// <summary>
    /// Read only when source is null; otherwise the tiles come from the external file.
    /// </summary>
    public List<TiledTileJson>? tiles { get; set; }
}

internal sealed class TiledTileJson
{
    public uint id { get; set; }

    public List<TiledFrameJson>? animation { get; set; }
}

internal sealed class TiledFrameJson
{
    /// <summary>
    /// Local to the tileset, like the tile's id, so firstgid is added to it as well.
    /// </summary>
    public uint tileid { get; set; }

    /// <summary>
    /// Milliseconds; TilesetAnimations rejects zero or less and divides by 1000.
    /// </summary>
    public int duration { get; set; }
}

internal sealed class TiledLayerJson
{
    public string? type { get; set; }

    public string name { get; set; } = "";

    public int width { get; set; }

    public int height { get; set; }

    /// <summary>
    /// Kept raw because encoding decides its form: an array of numbers or a base64 string.
    /// </summary>
    public JsonElement data { get; set; }

    public string? encoding { get; set; }

    public string? compression { get; set; }

    public List<TiledObjectJson>? objects { get; set; }

    public List<TiledLayerJson>? layers { get; set; }

    public List<TiledPropertyJson>? properties { get; set; }
}

internal sealed class TiledObjectJson
{
    public int id { get; set; }

    public string name { get; set; } = "";

    public string? type { get; set; }

    public string? @class { get; set; }

    public double x { get; set; }

    public double y { get; set; }

    public double width { get; set; }

    public double height { get; set; }

    public double rotation { get; set; }

    public uint? gid { get; set; }

    public bool point { get; set; }

    public bool ellipse { get; set; }

    public List<TiledPointJson>? polygon { get; set; }

    public List<TiledPointJson>? polyline { get; set; }

    public JsonElement? text { get; set; }

    public List<TiledPropertyJson>? properties { get; set; }
}

internal sealed class TiledPointJson
{
    public double x { get; set; }

    public double y { get; set; }
}

internal sealed class TiledPropertyJson
{
    public string name { get; set; } = "";

    public string? type { get; set; }

    /// <summary>
    /// Kept raw until the builder reads it according to type.
    /// </summary>
    public JsonElement value { get; set; }
}
