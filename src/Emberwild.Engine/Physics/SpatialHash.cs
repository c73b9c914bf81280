using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>
/// Colliders filed by the square cells their bounds cover, so a query looks only at the cells
/// it touches. A collider covering very many cells (a big zone) is kept in one list that every
/// query checks instead, so it costs neither memory per cell nor time on every move.
/// </summary>
internal sealed class SpatialHash
{
    private const long MaxCellsPerCollider = 256;

    private readonly Dictionary<long, List<Collider2D>> cells = [];
    private readonly List<Collider2D> large = [];
    private readonly float inverseCellSize;
    private bool hasExtent;

    public SpatialHash(float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        CellSize = cellSize;
        inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    /// <summary>A box holding every cell ever used; rays are clipped to it.</summary>
    public Bounds Extent { get; private set; }

    public bool HasExtent => hasExtent;

    public CellRange RangeOf(Bounds bounds) => new(
        Cell(bounds.Min.X), Cell(bounds.Min.Y), Cell(bounds.Max.X), Cell(bounds.Max.Y));

    public int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * inverseCellSize, -1e9f, 1e9f));

    public void Insert(Collider2D collider, CellRange range)
    {
        collider.Cells = range;
        collider.InLargeList = range.Count > MaxCellsPerCollider;
        GrowExtent(range);
        if (collider.InLargeList)
        {
            large.Add(collider);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                CellAt(x, y).Add(collider);
            }
        }
    }

    public void Remove(Collider2D collider)
    {
        if (collider.InLargeList)
        {
            SwapRemove(large, collider);
            return;
        }
        var range = collider.Cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                SwapRemove(cells[Key(x, y)], collider);
            }
        }
    }

    /// <summary>Refiles a collider whose bounds now cover <paramref name="range"/>; nothing to do when it stayed in its cells.</summary>
    public void Update(Collider2D collider, CellRange range)
    {
        if (range == collider.Cells)
        {
            return;
        }
        Remove(collider);
        Insert(collider, range);
    }

    /// <summary>Adds to <paramref name="candidates"/> every collider filed in a cell that <paramref name="area"/> touches, each once.</summary>
    public void Gather(Bounds area, int stamp, List<Collider2D> candidates)
    {
        candidates.Clear();
        AddUnseen(large, stamp, candidates);
        var range = RangeOf(area);
        if (range.Count > cells.Count)
        {
            // A query wider than the filed cells walks the cells that exist rather than the empty plane.
            foreach (var (key, list) in cells)
            {
                int x = (int)(key >> 32);
                int y = (int)key;
                if (x >= range.MinX && x <= range.MaxX && y >= range.MinY && y <= range.MaxY)
                {
                    AddUnseen(list, stamp, candidates);
                }
            }
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                GatherCell(x, y, stamp, candidates);
            }
        }
    }

    /// <summary>Adds the colliders filed in one cell and not yet seen under <paramref name="stamp"/>.</summary>
    public void GatherCell(int x, int y, int stamp, List<Collider2D> candidates)
    {
        if (cells.TryGetValue(Key(x, y), out var list))
        {
            AddUnseen(list, stamp, candidates);
        }
    }

    /// <summary>Adds the colliders of the large list not yet seen under <paramref name="stamp"/>.</summary>
    public void GatherLarge(int stamp, List<Collider2D> candidates) => AddUnseen(large, stamp, candidates);

    private static void AddUnseen(List<Collider2D> list, int stamp, List<Collider2D> candidates)
    {
        foreach (var c in list)
        {
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                candidates.Add(c);
            }
        }
    }

    private List<Collider2D> CellAt(int x, int y)
    {
        long key = Key(x, y);
        if (!cells.TryGetValue(key, out var list))
        {
            list = [];
            cells.Add(key, list);
        }
        return list;
    }

    private void GrowExtent(CellRange range)
    {
        var box = new Bounds(
            new Vector2(range.MinX, range.MinY) * CellSize,
            new Vector2(range.MaxX + 1, range.MaxY + 1) * CellSize);
        Extent = hasExtent ? new Bounds(Vector2.Min(Extent.Min, box.Min), Vector2.Max(Extent.Max, box.Max)) : box;
        hasExtent = true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static void SwapRemove(List<Collider2D> list, Collider2D collider)
    {
        int i = list.IndexOf(collider);
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
