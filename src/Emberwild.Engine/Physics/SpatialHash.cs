using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>
/// Colliders filed by the square cells their bounds cover, so a query looks only at the cells
/// it touches. Each cell holds the filed shapes themselves, so a query tests them without
/// visiting the colliders. A collider covering very many cells (a big zone) is filed instead in
/// cells <see cref="LargeCellFactor"/> times wider, so it costs neither memory per cell nor time
/// on moves, and a query still looks only at the big ones near it (a world of many map tiles has
/// big zones in every tile).
/// </summary>
internal sealed class SpatialHash
{
    private const long MaxCellsPerCollider = 256;
    private const int LargeCellFactor = 16;

    private readonly Dictionary<long, List<HashEntry>> cells = new(CellKeyComparer.Instance);
    private readonly Dictionary<long, List<HashEntry>> largeCells = new(CellKeyComparer.Instance);
    private readonly List<HashEntry> large = [];
    private readonly float inverseCellSize;
    private readonly float inverseLargeCellSize;
    private bool hasExtent;

    public SpatialHash(float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        CellSize = cellSize;
        inverseCellSize = 1f / cellSize;
        inverseLargeCellSize = inverseCellSize / LargeCellFactor;
    }

    public float CellSize { get; }

    /// <summary>A box holding every cell ever used; rays are clipped to it.</summary>
    public Bounds Extent { get; private set; }

    public bool HasExtent => hasExtent;

    public IReadOnlyList<HashEntry> Large => large;

    public CellRange RangeOf(Bounds bounds) => RangeOf(bounds, inverseCellSize);

    public int Cell(float coordinate) => Cell(coordinate, inverseCellSize);

    private static CellRange RangeOf(Bounds bounds, float inverseSize) => new(
        Cell(bounds.Min.X, inverseSize), Cell(bounds.Min.Y, inverseSize), Cell(bounds.Max.X, inverseSize), Cell(bounds.Max.Y, inverseSize));

    private static int Cell(float coordinate, float inverseSize) => (int)MathF.Floor(Math.Clamp(coordinate * inverseSize, -1e9f, 1e9f));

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
            range = RangeOf(entry.Shape.Bounds, inverseLargeCellSize);
        }
        var index = collider.InLargeList ? largeCells : cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                CellAt(index, x, y).Add(entry);
            }
        }
    }

    public void Remove(Collider2D collider)
    {
        var range = collider.Cells;
        if (collider.InLargeList)
        {
            SwapRemove(large, collider);
            range = RangeOf(collider.Synced.Shape.Bounds, inverseLargeCellSize);
        }
        var index = collider.InLargeList ? largeCells : cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                SwapRemove(index[Key(x, y)], collider);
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
        Gather(largeCells, inverseLargeCellSize, area, results);
        Gather(cells, inverseCellSize, area, results);
    }

    private static void Gather(Dictionary<long, List<HashEntry>> index, float inverseSize, Bounds area, List<HashEntry> results)
    {
        var range = RangeOf(area, inverseSize);
        if (range.Count > index.Count)
        {
            // A query wider than the filed cells walks the cells that exist rather than the empty plane.
            foreach (var (key, list) in index)
            {
                int x = (int)(key >> 32);
                int y = (int)key;
                if (x >= range.MinX && x <= range.MaxX && y >= range.MinY && y <= range.MaxY)
                {
                    GatherCell(x, y, list, area, range, inverseSize, results);
                }
            }
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                if (index.TryGetValue(Key(x, y), out var list))
                {
                    GatherCell(x, y, list, area, range, inverseSize, results);
                }
            }
        }
    }

    private static void GatherCell(int x, int y, List<HashEntry> list, Bounds area, CellRange range, float inverseSize, List<HashEntry> results)
    {
        foreach (var e in list)
        {
            var bounds = e.Shape.Bounds;
            if (bounds.Intersects(area) && x == Math.Max(Cell(bounds.Min.X, inverseSize), range.MinX) && y == Math.Max(Cell(bounds.Min.Y, inverseSize), range.MinY))
            {
                results.Add(e);
            }
        }
    }

    /// <summary>The entries filed in one cell, or null.</summary>
    public List<HashEntry>? CellOrNull(int x, int y) => cells.TryGetValue(Key(x, y), out var list) ? list : null;

    private static List<HashEntry> CellAt(Dictionary<long, List<HashEntry>> index, int x, int y)
    {
        long key = Key(x, y);
        if (!index.TryGetValue(key, out var list))
        {
            list = [];
            index.Add(key, list);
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
