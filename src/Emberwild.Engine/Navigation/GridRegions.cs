namespace Emberwild.Engine.Navigation;

/// <summary>
/// Labels the connected walkable regions of a grid. Without corner cutting, a diagonal step
/// needs both side cells walkable, so the regions of the eight-neighbour moves are exactly
/// those of the four side-by-side neighbours.
/// </summary>
internal static class GridRegions
{
    /// <summary>One label per cell: the region number, or -1 for a blocked cell.</summary>
    public static int[] Label(NavGrid grid)
    {
        int width = grid.Width;
        var labels = new int[width * grid.Height];
        Array.Fill(labels, -1);
        var queue = new int[labels.Length];
        int next = 0;
        for (int i = 0; i < labels.Length; i++)
        {
            if (labels[i] >= 0 || !grid.IsWalkableCell(i % width, i / width))
            {
                continue;
            }
            int head = 0;
            int tail = 0;
            labels[i] = next;
            queue[tail++] = i;
            while (head < tail)
            {
                int node = queue[head++];
                int x = node % width;
                int y = node / width;
                tail = Spread(grid, labels, queue, tail, x + 1, y, next);
                tail = Spread(grid, labels, queue, tail, x - 1, y, next);
                tail = Spread(grid, labels, queue, tail, x, y + 1, next);
                tail = Spread(grid, labels, queue, tail, x, y - 1, next);
            }
            next++;
        }
        return labels;
    }

    private static int Spread(NavGrid grid, int[] labels, int[] queue, int tail, int x, int y, int label)
    {
        if (!grid.IsWalkableCell(x, y))
        {
            return tail;
        }
        int i = (y * grid.Width) + x;
        if (labels[i] >= 0)
        {
            return tail;
        }
        labels[i] = label;
        queue[tail] = i;
        return tail + 1;
    }
}
