namespace Emberwild.Engine.Navigation;

/// <summary>A binary min-heap of grid nodes by priority. A node may be pushed again with a better priority; the searcher skips stale copies.</summary>
internal sealed class NodeHeap
{
    private int[] nodes;
    private float[] priorities;

    public NodeHeap(int capacity)
    {
        nodes = new int[Math.Max(16, capacity)];
        priorities = new float[nodes.Length];
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int node, float priority)
    {
        if (Count == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
            Array.Resize(ref priorities, nodes.Length);
        }
        int i = Count++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (priorities[up] <= priority)
            {
                break;
            }
            nodes[i] = nodes[up];
            priorities[i] = priorities[up];
            i = up;
        }
        nodes[i] = node;
        priorities[i] = priority;
    }

    public int Pop()
    {
        int top = nodes[0];
        int lastNode = nodes[--Count];
        float last = priorities[Count];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= Count)
            {
                break;
            }
            if (child + 1 < Count && priorities[child + 1] < priorities[child])
            {
                child++;
            }
            if (priorities[child] >= last)
            {
                break;
            }
            nodes[i] = nodes[child];
            priorities[i] = priorities[child];
            i = child;
        }
        nodes[i] = lastNode;
        priorities[i] = last;
        return top;
    }
}
