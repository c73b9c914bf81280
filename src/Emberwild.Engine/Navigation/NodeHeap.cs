namespace Emberwild.Engine.Navigation;

/// <summary>
/// A four-way min-heap of grid nodes by priority (shallower than a binary heap, so fewer
/// unpredictable steps per pop). A node may be pushed again with a better priority; the
/// searcher skips stale copies.
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] entries;

    public NodeHeap(int capacity)
    {
        entries = new Entry[Math.Max(16, capacity)];
    }

    public int Count { get; private set; }

    /// <summary>The smallest priority in the heap; read it before <see cref="Pop"/>.</summary>
    public float TopPriority => entries[0].Priority;

    public void Clear() => Count = 0;

    public void Push(int node, float priority)
    {
        if (Count == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
        }
        var items = entries;
        int i = Count++;
        while (i > 0)
        {
            int up = (i - 1) >> 2;
            if (items[up].Priority <= priority)
            {
                break;
            }
            items[i] = items[up];
            i = up;
        }
        items[i] = new Entry(priority, node);
    }

    public int Pop()
    {
        var items = entries;
        int top = items[0].Node;
        var last = items[--Count];
        int count = Count;
        int i = 0;
        while (true)
        {
            int first = (i << 2) + 1;
            if (first >= count)
            {
                break;
            }
            int best = first;
            float bestPriority = items[first].Priority;
            int end = Math.Min(first + 4, count);
            for (int c = first + 1; c < end; c++)
            {
                float p = items[c].Priority;
                if (p < bestPriority)
                {
                    best = c;
                    bestPriority = p;
                }
            }
            if (bestPriority >= last.Priority)
            {
                break;
            }
            items[i] = items[best];
            i = best;
        }
        items[i] = last;
        return top;
    }

    private readonly record struct Entry(float Priority, int Node);
}
