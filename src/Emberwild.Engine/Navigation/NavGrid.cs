using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// The walkable area as a grid of square cells (a map's collision layer turned into walkable and
/// blocked cells). Cell (0, 0) has its lower-left corner at <see cref="Origin"/>; a point belongs
/// to the cell its coordinates fall in. Walls are the edges of blocked cells and of the grid;
/// moving things are points, and nothing passes between two blocked cells that touch at a corner.
/// A grid answers one path query at a time (it reuses its search buffers, which are as large as
/// the grid): scenes stepped on several threads may share one, their path queries then wait for
/// each other.
/// </summary>
public sealed class NavGrid
{
    /// <summary>How far before a wall a stopped ray or slide ends, as a fraction of a cell, so the point stays inside its cell.</summary>
    private const float WallGap = 1e-3f;

    private readonly bool[] walkable;
    private readonly GridPathfinder pathfinder;
    private readonly Lock searching = new();

    /// <summary>A grid whose cell (x, y) is walkable when <paramref name="isWalkable"/>(x, y) says so.</summary>
    public NavGrid(int width, int height, Func<int, int, bool> isWalkable, float cellSize = 1f, Vector2 origin = default)
        : this(width, height, Cells(width, height, isWalkable), cellSize, origin)
    {
    }

    /// <summary>A grid from row-major flags: cell (x, y) is <paramref name="walkableCells"/>[y × width + x].</summary>
    public NavGrid(int width, int height, bool[] walkableCells, float cellSize = 1f, Vector2 origin = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        if (walkableCells.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} cells for a {width} × {height} grid, got {walkableCells.Length}.", nameof(walkableCells));
        }
        Width = width;
        Height = height;
        CellSize = cellSize;
        Origin = origin;
        walkable = (bool[])walkableCells.Clone();
        pathfinder = new GridPathfinder(this);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Edge of one cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>World position of the grid's lower-left corner.</summary>
    public Vector2 Origin { get; }

    /// <summary>Whether cell (x, y) exists and is walkable.</summary>
    public bool IsWalkableCell(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && walkable[(y * Width) + x];

    /// <summary>Whether <paramref name="point"/> lies in a walkable cell.</summary>
    public bool IsWalkable(Vector2 point)
    {
        var (x, y) = CellOf(point);
        return IsWalkableCell(x, y);
    }

    /// <summary>The cell a world point falls in (possibly outside the grid).</summary>
    public (int X, int Y) CellOf(Vector2 point)
    {
        Vector2 p = (point - Origin) / CellSize;
        return (FloorToInt(p.X), FloorToInt(p.Y));
    }

    /// <summary>The world position of a cell's centre.</summary>
    public Vector2 CellCenter(int x, int y) => Origin + (new Vector2(x + 0.5f, y + 0.5f) * CellSize);

    /// <summary>
    /// Follows the straight line from <paramref name="from"/> to <paramref name="to"/>. Returns
    /// false when the whole line is open; otherwise true, with <paramref name="hit"/> just before
    /// the first wall (at <paramref name="from"/> itself when it is not walkable).
    /// </summary>
    public bool Raycast(Vector2 from, Vector2 to, out NavMeshHit hit)
    {
        float length = Vector2.Distance(from, to);
        float open = GridLine.OpenFraction(this, from, to);
        if (open >= 1f)
        {
            hit = new NavMeshHit(to, length);
            return false;
        }
        float distance = MathF.Max(0f, (open * length) - (WallGap * CellSize));
        hit = new NavMeshHit(length > 0f ? from + ((to - from) * (distance / length)) : from, distance);
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (the point itself when it is walkable). False when there is none.
    /// </summary>
    public bool SamplePosition(Vector2 point, float maxDistance, out NavMeshHit hit)
    {
        if (IsWalkable(point))
        {
            hit = new NavMeshHit(point, 0f);
            return true;
        }
        var (cx, cy) = CellOf(point);
        int reach = (int)MathF.Ceiling(Math.Min(maxDistance / CellSize, Width + Height)) + 1;
        float best = float.PositiveInfinity;
        Vector2 bestPoint = point;
        for (int y = Math.Max(0, cy - reach); y <= Math.Min(Height - 1, cy + reach); y++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
            {
                if (!IsWalkableCell(x, y))
                {
                    continue;
                }
                Vector2 inside = NearestInsideCell(x, y, point);
                float d = Vector2.Distance(inside, point);
                if (d < best)
                {
                    best = d;
                    bestPoint = inside;
                }
            }
        }
        hit = new NavMeshHit(bestPoint, best);
        return best <= maxDistance;
    }

    /// <summary>
    /// Moves a point by <paramref name="delta"/>, one axis after the other, stopping each axis just
    /// before a wall, so movement into a wall slides along it. A point off the walkable area stays.
    /// </summary>
    public Vector2 Slide(Vector2 from, Vector2 delta)
    {
        if (!IsWalkable(from))
        {
            return from;
        }
        Vector2 p = StepAxis(from, new Vector2(delta.X, 0f));
        return StepAxis(p, new Vector2(0f, delta.Y));
    }

    /// <summary>
    /// Computes the path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>
    /// and returns its status: complete, partial (ending at the reachable place nearest the target),
    /// or invalid when <paramref name="from"/> is not walkable.
    /// </summary>
    public NavMeshPathStatus CalculatePath(Vector2 from, Vector2 to, NavMeshPath path)
    {
        lock (searching)
        {
            return pathfinder.FindPath(from, to, path);
        }
    }

    internal Vector2 NearestInsideCell(int x, int y, Vector2 point)
    {
        Vector2 min = Origin + (new Vector2(x, y) * CellSize) + new Vector2(WallGap * CellSize);
        Vector2 max = Origin + (new Vector2(x + 1, y + 1) * CellSize) - new Vector2(WallGap * CellSize);
        return Vector2.Clamp(point, min, max);
    }

    private Vector2 StepAxis(Vector2 from, Vector2 delta)
    {
        if (delta == Vector2.Zero)
        {
            return from;
        }
        Raycast(from, from + delta, out var hit);
        return hit.Position;
    }

    private static bool[] Cells(int width, int height, Func<int, int, bool> isWalkable)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var cells = new bool[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                cells[(y * width) + x] = isWalkable(x, y);
            }
        }
        return cells;
    }

    private static int FloorToInt(float value) => (int)MathF.Floor(Math.Clamp(value, -1e9f, 1e9f));
}
