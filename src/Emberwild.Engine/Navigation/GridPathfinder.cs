using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// Paths on a <see cref="NavGrid"/>: A* over the eight neighbours of a cell (diagonal steps only
/// where both cells beside the step are walkable, so no corner is cut), then the cell path is
/// pulled tight by dropping every corner that a straight open line can skip. The grid's
/// connected regions are labelled once, so a target that cannot be reached is known at once
/// and the path goes to the reachable cell nearest to it. All buffers are reused between calls.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Slightly favouring the heuristic breaks the many ties of open ground towards the goal.
    private const float TieBreak = 1.001f;

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepY = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid grid;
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
        region = GridRegions.Label(grid);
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
        int goalX = goal % grid.Width;
        int goalY = goal / grid.Width;
        Visit(start, 0f, start);
        open.Push(start, Heuristic(start, goalX, goalY));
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
            int x = node % grid.Width;
            int y = node / grid.Width;
            for (int i = 0; i < 8; i++)
            {
                int nx = x + StepX[i];
                int ny = y + StepY[i];
                if (!grid.IsWalkableCell(nx, ny) || (i >= 4 && (!grid.IsWalkableCell(nx, y) || !grid.IsWalkableCell(x, ny))))
                {
                    continue;
                }
                int next = Index(nx, ny);
                float g = cost[node] + (i >= 4 ? Diagonal : 1f);
                if (closed[next] != generation && (seen[next] != generation || g < cost[next]))
                {
                    Visit(next, g, node);
                    open.Push(next, g + Heuristic(next, goalX, goalY));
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

    private float Heuristic(int node, int goalX, int goalY)
    {
        int dx = Math.Abs((node % grid.Width) - goalX);
        int dy = Math.Abs((node / grid.Width) - goalY);
        int diagonal = Math.Min(dx, dy);
        return (dx + dy - (2 * diagonal) + (Diagonal * diagonal)) * TieBreak;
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

    private int NearestCellOfRegion(int label, Vector2 target)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < region.Length; i++)
        {
            if (region[i] != label)
            {
                continue;
            }
            float d = Vector2.DistanceSquared(grid.NearestInsideCell(i % grid.Width, i / grid.Width, target), target);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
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
