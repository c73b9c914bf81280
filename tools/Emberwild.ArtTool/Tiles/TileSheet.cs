using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>The tiles of the world, in the order of their ids, packed into one image of 16 columns.</summary>
public sealed class TileSheet
{
    public const int TileSize = 16;
    public const int Columns = 16;

    private readonly List<(string Name, Canvas Art)> tiles = [];
    private readonly Dictionary<string, int> ids = [];
    private readonly Dictionary<string, (string[] Frames, int Milliseconds)> animations = [];

    public int Count => tiles.Count;

    public IReadOnlyList<(string Name, Canvas Art)> Tiles => tiles;

    public void Add(string name, Canvas art)
    {
        if (art.Width != TileSize || art.Height != TileSize)
        {
            throw new InvalidOperationException($"Tile {name} is {art.Width}x{art.Height}, not {TileSize}x{TileSize}.");
        }
        ids.Add(name, tiles.Count);
        tiles.Add((name, art));
    }

    /// <summary>Tiles that play an animation where they are placed: the frames' tile names in order and how long each shows.</summary>
    public IReadOnlyDictionary<string, (string[] Frames, int Milliseconds)> Animations => animations;

    /// <summary>Makes the tile <paramref name="name"/> cycle through <paramref name="frames"/> (itself usually first), each for <paramref name="milliseconds"/>.</summary>
    public void Animate(string name, string[] frames, int milliseconds)
    {
        Id(name);
        Array.ForEach(frames, frame => Id(frame));
        animations.Add(name, (frames, milliseconds));
    }

    /// <summary>The tile's id inside the tileset (gid - 1 with the tileset at firstgid 1).</summary>
    public int Id(string name) => ids.TryGetValue(name, out int id) ? id : throw new KeyNotFoundException($"No tile named {name}.");

    public Canvas ToImage()
    {
        int rows = (tiles.Count + Columns - 1) / Columns;
        var image = new Canvas(Columns * TileSize, rows * TileSize);
        for (int i = 0; i < tiles.Count; i++)
        {
            image.Draw(tiles[i].Art, i % Columns * TileSize, i / Columns * TileSize);
        }
        return image;
    }
}
