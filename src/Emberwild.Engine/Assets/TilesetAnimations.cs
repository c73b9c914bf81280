using System.Text.Json;

namespace Emberwild.Engine.Assets;

/// <summary>
/// Reads the tile animations of a map's tilesets, embedded or in their own files beside the map,
/// keyed by the gid of the animated tile. Only the animations are read: the game draws tiles by
/// their gid from the one tile picture, so a tileset file that is not there only means its tiles
/// stand still; one that is there but broken is a content error.
/// </summary>
internal static class TilesetAnimations
{
    public static IReadOnlyDictionary<uint, TileAnimation> Read(string mapPath, TiledMapJson map, JsonSerializerOptions options)
    {
        var animations = new Dictionary<uint, TileAnimation>();
        foreach (var tileset in map.tilesets ?? [])
        {
            foreach (var tile in Tiles(mapPath, tileset, options).Where(t => t.animation is { Count: > 0 }))
            {
                uint gid = tileset.firstgid + tile.id;
                if (tile.animation!.Any(f => f.duration <= 0))
                {
                    throw ContentException.InFile(mapPath.Replace('\\', '/'), $"the animation of tile {gid} has a frame without a duration");
                }
                animations[gid] = new TileAnimation([.. tile.animation!.Select(f => (tileset.firstgid + f.tileid, f.duration / 1000.0))]);
            }
        }
        return animations;
    }

    private static List<TiledTileJson> Tiles(string mapPath, TiledTilesetJson tileset, JsonSerializerOptions options)
    {
        if (tileset.source is null)
        {
            return tileset.tiles ?? [];
        }
        string path = Path.Combine(Path.GetDirectoryName(mapPath) ?? "", tileset.source);
        string display = path.Replace('\\', '/');
        if (!File.Exists(path))
        {
            return [];
        }
        try
        {
            return JsonSerializer.Deserialize<TiledTilesetJson>(ContentFile.Read(path, display), options)?.tiles ?? [];
        }
        catch (JsonException e)
        {
            throw ContentFile.Error(display, e);
        }
    }
}
