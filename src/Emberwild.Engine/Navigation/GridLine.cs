using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>Walks a straight line through the cells of a grid, in order, to find where it first meets a blocked cell.</summary>
internal static class GridLine
{
    /// <summary>Below this difference two crossings count as one: the line passes through a cell corner.</summary>
    private const float CornerTolerance = 1e-5f;

    /// <summary>
    /// The fraction of the line from <paramref name="from"/> to <paramref name="to"/> that is open:
    /// 1 when every cell it touches is walkable, else where it enters the first blocked cell (0 when it starts in one).
    /// A line through a cell corner needs all cells at that corner walkable.
    /// </summary>
    public static float OpenFraction(NavGrid grid, Vector2 from, Vector2 to)
    {
        var (x, y) = grid.CellOf(from);
        if (!grid.IsWalkableCell(x, y))
        {
            return 0f;
        }
        var (endX, endY) = grid.CellOf(to);
        Vector2 p = (from - grid.Origin) / grid.CellSize;
        Vector2 d = (to - from) / grid.CellSize;
        int stepX = Math.Sign(d.X);
        int stepY = Math.Sign(d.Y);
        float deltaX = stepX == 0 ? float.PositiveInfinity : 1f / MathF.Abs(d.X);
        float deltaY = stepY == 0 ? float.PositiveInfinity : 1f / MathF.Abs(d.Y);
        float nextX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? x + 1 : x) - p.X) / d.X;
        float nextY = stepY == 0 ? float.PositiveInfinity : ((stepY > 0 ? y + 1 : y) - p.Y) / d.Y;
        while ((x != endX || y != endY) && MathF.Min(nextX, nextY) <= 1f)
        {
            float t;
            if (nextX < nextY - CornerTolerance)
            {
                t = nextX;
                x += stepX;
                nextX += deltaX;
            }
            else if (nextY < nextX - CornerTolerance)
            {
                t = nextY;
                y += stepY;
                nextY += deltaY;
            }
            else
            {
                t = MathF.Min(nextX, nextY);
                if (!grid.IsWalkableCell(x + stepX, y) || !grid.IsWalkableCell(x, y + stepY))
                {
                    return t;
                }
                x += stepX;
                y += stepY;
                nextX += deltaX;
                nextY += deltaY;
            }
            if (!grid.IsWalkableCell(x, y))
            {
                return t;
            }
        }
        return 1f;
    }
}
