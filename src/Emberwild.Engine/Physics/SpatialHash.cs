using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>
/// Colliders filed by the square cells their bounds cover, so a query looks only at the cells
/// it touches. Each cell holds the filed shapes themselves, so a query tests them without
/// visiting the colliders. A collider covering very many cells (a big zone) is kept in one
/// list that every query checks instead, so it costs neither memory per cell nor time on moves.
/// </summary>
internal sealed class SpatialHash
{
    private const long MaxCellsPerCollider = 256;

    private readonly Dictionary<long, List<HashEntry>> cells = [];
    private readonly List<HashEntry> large = [];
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

    public IReadOnlyList<HashEntry> Large => large;

    public CellRange RangeOf(Bounds bounds) => new(
        Cell(bounds.Min.X), Cell(bounds.Min.Y), Cell(bounds.Max.X), Cell(bounds.Max.Y));

    public int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * inverseCellSize, -1e9f, 1e9f));

    public void Insert(HashEntry entry)
    {
        var collider = entry.Collider;
        var range = RangeOf(entry.Shape.Bounds);
        collider.Synced = entry;
        collider.Cells = range;
        collider.InLargeList = range.Count > MaxCellsPerCollider;
        GrowExtent(range);
        if (collider.InLargeList)
        {
            large.Add(entry);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                CellAt(x, y).Add(entry);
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

    /// <summary>Refiles a collider with what it looks like now; nothing to do when nothing changed.</summary>
    public void Update(HashEntry entry)
    {
        var collider = entry.Collider;
        if (entry == collider.Synced)
        {
            return;
        }
        if (collider.InLargeList || RangeOf(entry.Shape.Bounds) != collider.Cells)
        {
            Remove(collider);
            Insert(entry);
            return;
        }
        // Same cells: overwrite the filed copies in place.
        collider.Synced = entry;
        var range = collider.Cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                var list = cells[Key(x, y)];
                list[IndexOf(list, collider)] = entry;
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every filed entry whose bounds touch <paramref name="area"/>,
    /// each once: an entry filed in several cells is taken only in the first cell it shares with the area.
    /// </summary>
    public void GatherInto(Bounds area, List<HashEntry> results)
    {
        // Nothing is filed outside the extent: most queries of a sparse layer end here.
        if (!hasExtent || !Extent.Intersects(area))
        {
            return;
        }
        foreach (var e in large)
        {
            if (e.Shape.Bounds.Intersects(area))
            {
                results.Add(e);
            }
        }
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
                    GatherCell(x, y, list, area, range, results);
                }
            }
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                if (cells.TryGetValue(Key(x, y), out var list))
                {
                    GatherCell(x, y, list, area, range, results);
                }
            }
        }
    }

    private void GatherCell(int x, int y, List<HashEntry> list, Bounds area, CellRange range, List<HashEntry> results)
    {
        foreach (var e in list)
        {
            var bounds = e.Shape.Bounds;
            if (bounds.Intersects(area) && x == Math.Max(Cell(bounds.Min.X), range.MinX) && y == Math.Max(Cell(bounds.Min.Y), range.MinY))
            {
                results.Add(e);
            }
        }
    }

    /// <summary>The entries filed in one cell, or null.</summary>
    public List<HashEntry>? CellOrNull(int x, int y) => cells.TryGetValue(Key(x, y), out var list) ? list : null;

    private List<HashEntry> CellAt(int x, int y)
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

    private static int IndexOf(List<HashEntry> list, Collider2D collider)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Collider == collider)
            {
                return i;
            }
        }
        throw new InvalidOperationException($"{collider} is not filed where the index expects it.");
    }

    private static void SwapRemove(List<HashEntry> list, Collider2D collider)
    {
        int i = IndexOf(list, collider);
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
