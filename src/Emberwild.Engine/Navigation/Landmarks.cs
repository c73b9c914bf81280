using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// A lower bound on the walking distance between two cells that sees walls: the exact
/// distances from a few landmark cells, spread far apart over the largest region, are
/// computed once; by the triangle inequality |d(L, goal) − d(L, n)| never exceeds the distance
/// from n to the goal. It lets A* head for the gaps in long walls instead of flooding in front of them.
/// </summary>
internal sealed class Landmarks
{
    // Eight distances per cell fill one 256-bit vector, so a whole estimate is one vector step.
    private const int Count = 8;

    private readonly float[] distances;
    private readonly int used;
    private Vector256<float> toGoal;

    public Landmarks(GridMoves moves, int[] region)
    {
        int cells = region.Length;
        distances = new float[cells * Count];
        int largest = LargestRegion(region);
        if (largest < 0)
        {
            return;
        }
        var heap = new NodeHeap(cells);
        var scratch = new float[cells];
        var nearest = new float[cells];
        Array.Fill(nearest, float.PositiveInfinity);
        // Farthest-point choice: each landmark is the cell farthest from those chosen so far.
        int first = Array.IndexOf(region, largest);
        Fill(moves, first, scratch, heap);
        int next = Farthest(scratch, region, largest);
        if (next < 0)
        {
            next = first;
        }
        while (true)
        {
            Fill(moves, next, scratch, heap);
            for (int i = 0; i < cells; i++)
            {
                // Cells outside the region keep 0: a search never leaves its region, so there every estimate is 0.
                distances[(i * Count) + used] = float.IsFinite(scratch[i]) ? scratch[i] : 0f;
                nearest[i] = MathF.Min(nearest[i], scratch[i]);
            }
            used++;
            next = Farthest(nearest, region, largest);
            if (used == Count || next < 0)
            {
                break;
            }
        }
    }

    /// <summary>Remembers the goal's distances for the estimates of one search.</summary>
    public void Aim(int goal) => toGoal = Row(goal);

    /// <summary>A lower bound of the distance from <paramref name="node"/> to the aimed goal (0 where no landmark reaches).</summary>
    public float Estimate(int node)
    {
        var difference = Vector256.Abs(toGoal - Row(node));
        var half = Vector128.Max(difference.GetLower(), difference.GetUpper());
        half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(2, 3, 0, 1)));
        half = Vector128.Max(half, Vector128.Shuffle(half, Vector128.Create(1, 0, 3, 2)));
        return half.ToScalar();
    }

    private Vector256<float> Row(int node) => Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(distances), (nuint)(node * Count));

    private static int LargestRegion(int[] region)
    {
        var sizes = new Dictionary<int, int>();
        foreach (int r in region)
        {
            if (r >= 0)
            {
                sizes[r] = sizes.GetValueOrDefault(r) + 1;
            }
        }
        return sizes.Count == 0 ? -1 : sizes.MaxBy(p => p.Value).Key;
    }

    /// <summary>The cell of the region farthest by <paramref name="distance"/>, or -1 when all are at distance 0.</summary>
    private static int Farthest(float[] distance, int[] region, int label)
    {
        int best = -1;
        float bestDistance = 0f;
        for (int i = 0; i < distance.Length; i++)
        {
            if (region[i] == label && distance[i] > bestDistance)
            {
                bestDistance = distance[i];
                best = i;
            }
        }
        return best;
    }

    /// <summary>Dijkstra from <paramref name="source"/> over the grid's moves; unreachable cells stay infinite.</summary>
    private static void Fill(GridMoves moves, int source, float[] distance, NodeHeap heap)
    {
        Array.Fill(distance, float.PositiveInfinity);
        heap.Clear();
        distance[source] = 0f;
        heap.Push(source, 0f);
        while (heap.Count > 0)
        {
            float d = heap.TopPriority;
            int node = heap.Pop();
            if (d > distance[node])
            {
                continue;
            }
            int bits = moves.Allowed[node];
            while (bits != 0)
            {
                int i = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int next = node + moves.Offset[i];
                float through = d + GridMoves.Cost[i];
                if (through < distance[next])
                {
                    distance[next] = through;
                    heap.Push(next, through);
                }
            }
        }
    }
}
