namespace Emberwild.ArtTool.Map;

/// <summary>
/// The cells of the world while it is being laid out: ground terrain, the tile names of the
/// Decoration and Overhead layers (null = empty) and whether a cell blocks movement.
/// </summary>
public sealed class WorldGrid
{
    public WorldGrid(int width, int height)
    {
        Width = width;
        Height = height;
        Ground = new Terrain[width * height];
        Decoration = new string?[width * height];
        Overhead = new string?[width * height];
        Blocked = new bool[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Terrain[] Ground { get; }

    public string?[] Decoration { get; }

    public string?[] Overhead { get; }

    /// <summary>Cells that block regardless of decoration (walls, water, cave rock).</summary>
    public bool[] Blocked { get; }

    public bool InBounds(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public int Index(int x, int y) => (y * Width) + x;

    public Terrain TerrainAt(int x, int y) => Ground[Index(x, y)];

    public void SetGround(int x, int y, Terrain terrain)
    {
        if (InBounds(x, y))
        {
            Ground[Index(x, y)] = terrain;
            Blocked[Index(x, y)] = terrain is Terrain.Water or Terrain.CaveWall;
        }
    }

    /// <summary>Puts a decoration tile in a cell, optionally blocking it.</summary>
    public void Decorate(int x, int y, string tile, bool blocks)
    {
        if (InBounds(x, y))
        {
            Decoration[Index(x, y)] = tile;
            Blocked[Index(x, y)] |= blocks;
        }
    }

    public void Cover(int x, int y, string tile)
    {
        if (InBounds(x, y))
        {
            Overhead[Index(x, y)] = tile;
        }
    }

    /// <summary>Removes decoration and its blocking (the ground's own blocking stays).</summary>
    public void Clear(int x, int y)
    {
        if (!InBounds(x, y))
        {
            return;
        }
        int i = Index(x, y);
        if (Decoration[i] == "tree_bottom" || Decoration[i] == "pine_bottom")
        {
            // The canopy above belongs to this trunk; without it the top would float.
            if (y > 0)
            {
                Overhead[Index(x, y - 1)] = null;
            }
        }
        Decoration[i] = null;
        Blocked[i] = Ground[i] is Terrain.Water or Terrain.CaveWall;
    }

    public bool IsFree(int x, int y) => InBounds(x, y) && Decoration[Index(x, y)] == null && !Blocked[Index(x, y)];

    public bool IsWalkable(int x, int y) => InBounds(x, y) && !Blocked[Index(x, y)];
}
