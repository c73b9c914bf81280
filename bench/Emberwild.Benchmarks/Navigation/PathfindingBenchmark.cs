/*
 * Times two searches over one seeded grid and prints their ratio. Run builds the map, picks
 * sixteen connected pairs and hands two local functions to Measure.Time. Both take pairs through
 * the shared counter next, so a batch of sixteen calls covers every pair once, wherever it starts.
 * BreadthFirst serves twice: it confirms that pairs are connected while they are chosen, and it is
 * the timed baseline.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Navigation;

/// <summary>
/// Paths across a 256 × 256 map with walls (a long wall every 32 columns with three gaps each)
/// and 15 % scattered blocked cells: A* with string pulling, against a plain breadth-first
/// search over the same eight-neighbour moves for the same start and goal pairs.
/// </summary>
public sealed class PathfindingBenchmark : IBenchmark
{
    private const int Size = 256;

    public string Name => "astar";

    public void Run()
    {
        var random = new SeededRandom(11);
        // Map and pairs draw from the same generator, so changing the order or number of draws
        // changes the data being measured.
        var grid = BuildMap(random);
        var pairs = FarPairs(grid, random, 16);
        var path = new NavMeshPath();
        var bfs = new BreadthFirst(grid);
        int next = 0;
        // Both totals also grow during the untimed calls, so the printed average covers all A*
        // calls, not just the timed ones.
        long corners = 0;
        long paths = 0;

        void AStar()
        {
            var (from, to) = pairs[next++ % pairs.Length];
            if (grid.CalculatePath(from, to, path) != NavMeshPathStatus.Complete)
            {
                throw new InvalidOperationException("benchmark pair without a path");
            }
            corners += path.Corners.Count;
            paths++;
        }
        void Flood()
        {
            var (from, to) = pairs[next++ % pairs.Length];
            if (!bfs.Reaches(grid.CellOf(from), grid.CellOf(to)))
            {
                throw new InvalidOperationException("benchmark pair without a path");
            }
        }

        // A first untimed round lets the JIT finish optimising both searches.
        Measure.Time(AStar, samples: 33, perSample: 16);
        Measure.Time(Flood, samples: 9, perSample: 16);
        var astar = Measure.Time(AStar, samples: 65, perSample: 16);
        var baseline = Measure.Time(Flood, samples: 33, perSample: 16);

        Measure.Report("breadth-first search 256x256", baseline);
        Measure.Report("A* + string pulling 256x256", astar, baseline);
        Console.WriteLine($"(corners per path after pulling: {corners / (double)paths:F1} on average)");
        // A fresh generator with the same seed makes each sample build the same map.
        var build = Measure.Time(() => BuildMap(new SeededRandom(11)), samples: 5);
        Measure.Report("building the area (once per map)", build);
    }

    private static NavGrid BuildMap(SeededRandom random)
    {
        var cells = new bool[Size * Size];
        for (int i = 0; i < cells.Length; i++)
        {
            // True means walkable, so a draw below 0.15 blocks the cell.
            cells[i] = random.NextFloat() >= 0.15f;
        }
        // Walls stand at columns 16, 48 and so on up to 240, eight in all.
        for (int wallX = 16; wallX < Size; wallX += 32)
        {
            for (int y = 0; y < Size; y++)
            {
                cells[(y * Size) + wallX] = false;
            }
            for (int gap = 0; gap < 3; gap++)
            {
                // The upper bound keeps all four cells of a gap inside the map. Gaps are drawn
                // independently and may overlap, leaving fewer than three separate openings.
                int y0 = random.Range(0, Size - 4);
                for (int y = y0; y < y0 + 4; y++)
                {
                    cells[(y * Size) + wallX] = true;
                }
            }
        }
        return new NavGrid(Size, Size, cells);
    }

    /// <summary>Start and goal pairs on opposite sides of the map, all connected.</summary>
    private static (Vector2 From, Vector2 To)[] FarPairs(NavGrid grid, SeededRandom random, int count)
    {
        var pairs = new List<(Vector2, Vector2)>();
        var bfs = new BreadthFirst(grid);
        // Rejected draws are simply repeated, so the loop ends only if the map connects its two
        // sides.
        while (pairs.Count < count)
        {
            var from = new Vector2(random.Range(0f, 24f), random.Range(0f, Size));
            var to = new Vector2(random.Range(Size - 24f, Size), random.Range(0f, Size));
            if (grid.IsWalkable(from) && grid.IsWalkable(to) && bfs.Reaches(grid.CellOf(from), grid.CellOf(to)))
            {
                pairs.Add((from, to));
            }
        }
        return [.. pairs];
    }

    /// <summary>Breadth-first search over the same moves as the path finder (diagonals only past two open sides).</summary>
    private sealed class BreadthFirst(NavGrid grid)
    {
        /// <summary>
        /// The first four steps are straight and the last four diagonal; the i &gt;= 4 test below
        /// relies on that order.
        /// </summary>
        private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
        private static readonly int[] StepY = [0, 0, 1, -1, 1, -1, 1, -1];

        /// <summary>
        /// Holds the number of the search that last reached each cell. Raising generation makes all
        /// old marks stale, so the array needs no clearing between searches.
        /// </summary>
        private readonly int[] seen = new int[grid.Width * grid.Height];
        private readonly int[] parent = new int[grid.Width * grid.Height];
        /// <summary>
        /// One slot per cell is enough, because a search queues a cell at most once.
        /// </summary>
        private readonly int[] queue = new int[grid.Width * grid.Height];
        private int generation;

        public bool Reaches((int X, int Y) start, (int X, int Y) goal)
        {
            generation++;
            int width = grid.Width;
            int goalIndex = (goal.Y * width) + goal.X;
            int head = 0;
            int tail = 0;
            int first = (start.Y * width) + start.X;
            seen[first] = generation;
            queue[tail++] = first;
            while (head < tail)
            {
                int node = queue[head++];
                if (node == goalIndex)
                {
                    return true;
                }
                // Undoes the row-by-row index: with width 256, node 515 is x 3, y 2.
                int x = node % width;
                int y = node / width;
                for (int i = 0; i < 8; i++)
                {
                    int nx = x + StepX[i];
                    int ny = y + StepY[i];
                    // A diagonal needs both cells beside it open: from (5,5) to (6,6), (6,5) and
                    // (5,6) must be walkable too.
                    if (!grid.IsWalkableCell(nx, ny) || (i >= 4 && (!grid.IsWalkableCell(nx, y) || !grid.IsWalkableCell(x, ny))))
                    {
                        continue;
                    }
                    int n = (ny * width) + nx;
                    if (seen[n] != generation)
                    {
                        // Marked when queued, not when taken out; otherwise several neighbours
                        // could queue the same cell and overrun the array.
                        seen[n] = generation;
                        parent[n] = node;
                        queue[tail++] = n;
                    }
                }
            }
            return false;
        }
    }
}
