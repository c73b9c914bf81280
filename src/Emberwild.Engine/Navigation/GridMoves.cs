namespace Emberwild.Engine.Navigation;

/// <summary>
/// The eight moves of a grid cell, worked out once per grid: for every cell a bit per allowed
/// move (the target walkable and, for a diagonal, both cells beside it walkable, so no corner
/// is cut), with the index step and the cost of each move.
/// </summary>
internal sealed class GridMoves
{
    public const float DiagonalCost = 1.41421356f;

    public static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    public static readonly int[] StepY = [0, 0, 1, -1, 1, -1, 1, -1];
    public static readonly float[] Cost = [1f, 1f, 1f, 1f, DiagonalCost, DiagonalCost, DiagonalCost, DiagonalCost];

    public GridMoves(NavGrid grid)
    {
        Width = grid.Width;
        Allowed = new byte[grid.Width * grid.Height];
        Offset = new int[8];
        for (int i = 0; i < 8; i++)
        {
            Offset[i] = (StepY[i] * Width) + StepX[i];
        }
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                Allowed[(y * Width) + x] = grid.IsWalkableCell(x, y) ? MovesOf(grid, x, y) : (byte)0;
            }
        }
    }

    public int Width { get; }

    /// <summary>Per cell, bit i set when move i is allowed from it.</summary>
    public byte[] Allowed { get; }

    /// <summary>Per move, the change of cell index.</summary>
    public int[] Offset { get; }

    private static byte MovesOf(NavGrid grid, int x, int y)
    {
        int bits = 0;
        for (int i = 0; i < 8; i++)
        {
            int nx = x + StepX[i];
            int ny = y + StepY[i];
            bool open = grid.IsWalkableCell(nx, ny) && (i < 4 || (grid.IsWalkableCell(nx, y) && grid.IsWalkableCell(x, ny)));
            if (open)
            {
                bits |= 1 << i;
            }
        }
        return (byte)bits;
    }
}
