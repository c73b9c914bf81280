namespace Emberwild.Game.Network.Interest;

/// <summary>A cell of the proximity grid: integer coordinates.</summary>
public readonly record struct GridCell(int x, int y)
{
    public static GridCell operator +(GridCell a, GridCell b) => new(a.x + b.x, a.y + b.y);

    /// <summary>The straight-line distance between two cells, as the observer check compares it.</summary>
    public static float Distance(GridCell a, GridCell b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
