using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// Paths on a <see cref="NavGrid"/>: A* over the eight neighbours of a cell (diagonal steps only
/// where both cells beside the step are walkable, so no corner is cut), guided by the larger of
/// the straight-line bound and the <see cref="Landmarks"/> bound; then the cell path is pulled
/// tight by dropping every corner that a straight open line can skip. The grid's connected
/// regions are labelled once, so a target that cannot be reached is known at once and the path
/// goes to the reachable cell nearest to it. All buffers are reused between calls.
/// </summary>
internal sealed class GridPathfinder
{
    // Slightly favouring the heuristic breaks the many ties of open ground towards the goal.
    private const float TieBreak = 1.001f;

    private readonly NavGrid grid;
    private readonly GridMoves moves;
    private readonly Landmarks landmarks;
    private readonly int[] region;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly NodeHeap open;
    private readonly List<int> cells = [];
    private readonly List<Vector2> waypoints = [];
    private int generation;

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int count = grid.Width * grid.Height;
        moves = new GridMoves(grid);
        region = GridRegions.Label(grid);
        landmarks = new Landmarks(moves, region);
        cost = new float[count];
        parent = new int[count];
        seen = new int[count];
        closed = new int[count];
        open = new NodeHeap(count);
    }

    public NavMeshPathStatus FindPath(Vector2 from, Vector2 to, NavMeshPath path)
    {
        path.Clear();
        var (sx, sy) = grid.CellOf(from);
        if (!grid.IsWalkableCell(sx, sy))
        {
            return NavMeshPathStatus.Invalid;
        }
        int start = Index(sx, sy);
        // A target far off the grid (a client may send any float) is looked for at the grid's edge:
        // distances from it would overflow, and no cell would be nearest.
        to = Vector2.Clamp(to, grid.Origin, grid.Origin + (new Vector2(grid.Width, grid.Height) * grid.CellSize));
        var (gx, gy) = grid.CellOf(to);
        bool reachable = grid.IsWalkableCell(gx, gy) && region[Index(gx, gy)] == region[start];
        int goal = reachable ? Index(gx, gy) : NearestCellOfRegion(region[start], to);
        Search(start, goal);
        Trace(start, goal);
        Vector2 end = reachable ? to : grid.NearestInsideCell(goal % grid.Width, goal / grid.Width, to);
        PullTight(from, end, path);
        var status = reachable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
        path.Finish(status);
        return status;
    }

    private int Index(int x, int y) => (y * grid.Width) + x;

    private void Search(int start, int goal)
    {
        generation++;
        open.Clear();
        landmarks.Aim(goal);
        int width = grid.Width;
        int goalX = goal % width;
        int goalY = goal / width;
        Visit(start, 0f, start);
        open.Push(start, Estimate(start, start % width, start / width, goalX, goalY));
        while (open.Count > 0)
        {
            int node = open.Pop();
            if (closed[node] == generation)
            {
                continue;
            }
            if (node == goal)
            {
                return;
            }
            closed[node] = generation;
            int x = node % width;
            int y = node / width;
            float here = cost[node];
            int bits = moves.Allowed[node];
            while (bits != 0)
            {
                int i = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int next = node + moves.Offset[i];
                float g = here + GridMoves.Cost[i];
                if (closed[next] != generation && (seen[next] != generation || g < cost[next]))
                {
                    Visit(next, g, node);
                    open.Push(next, g + Estimate(next, x + GridMoves.StepX[i], y + GridMoves.StepY[i], goalX, goalY));
                }
            }
        }
    }

    private void Visit(int node, float g, int from)
    {
        seen[node] = generation;
        cost[node] = g;
        parent[node] = from;
    }

    private float Estimate(int node, int x, int y, int goalX, int goalY)
    {
        int dx = Math.Abs(x - goalX);
        int dy = Math.Abs(y - goalY);
        int diagonal = Math.Min(dx, dy);
        float straight = dx + dy - (2 * diagonal) + (GridMoves.DiagonalCost * diagonal);
        return MathF.Max(straight, landmarks.Estimate(node)) * TieBreak;
    }

    private void Trace(int start, int goal)
    {
        cells.Clear();
        for (int node = goal; node != start; node = parent[node])
        {
            cells.Add(node);
        }
        cells.Add(start);
        cells.Reverse();
    }

    private (int X, int Y) Step(int from, int to) => ((to % grid.Width) - (from % grid.Width), (to / grid.Width) - (from / grid.Width));

    /// <summary>
    /// The cell of the region nearest to <paramref name="target"/> (the lowest index among equals),
    /// searched in square rings outward from the target's cell, so its cost follows the distance to
    /// the region rather than the size of the grid: on a large map a scan of every cell took
    /// milliseconds per unreachable target.
    /// </summary>
    private int NearestCellOfRegion(int label, Vector2 target)
    {
        var (cx, cy) = grid.CellOf(target);
        cx = Math.Clamp(cx, 0, grid.Width - 1);
        cy = Math.Clamp(cy, 0, grid.Height - 1);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int rings = Math.Max(grid.Width, grid.Height);
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r lies at least r − 1 cells away from the target's cell.
            float nearest = Math.Max(0, r - 1) * grid.CellSize;
            if (nearest * nearest > bestDistance)
            {
                break;
            }
            for (int y = Math.Max(0, cy - r); y <= Math.Min(grid.Height - 1, cy + r); y++)
            {
                bool edgeRow = y == cy - r || y == cy + r;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    int i = Index(x, y);
                    if (x < 0 || x >= grid.Width || region[i] != label)
                    {
                        continue;
                    }
                    float d = Vector2.DistanceSquared(grid.NearestInsideCell(x, y, target), target);
                    if (d < bestDistance || (d == bestDistance && i < best))
                    {
                        bestDistance = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Corners from <paramref name="from"/> to <paramref name="end"/>: the centres where the cell path
    /// turns (and of its first and last cell, so every leg starts open), then each corner an open line can skip is dropped.
    /// </summary>
    private void PullTight(Vector2 from, Vector2 end, NavMeshPath path)
    {
        waypoints.Clear();
        waypoints.Add(from);
        for (int i = 0; i < cells.Count; i++)
        {
            bool turns = i == 0 || i == cells.Count - 1 || Step(cells[i - 1], cells[i]) != Step(cells[i], cells[i + 1]);
            if (turns)
            {
                waypoints.Add(grid.CellCenter(cells[i] % grid.Width, cells[i] / grid.Width));
            }
        }
        waypoints.Add(end);

        path.Add(from);
        int anchor = 0;
        for (int i = 1; i < waypoints.Count - 1; i++)
        {
            if (GridLine.OpenFraction(grid, waypoints[anchor], waypoints[i + 1]) < 1f)
            {
                path.Add(waypoints[i]);
                anchor = i;
            }
        }
        path.Add(end);
    }
}
