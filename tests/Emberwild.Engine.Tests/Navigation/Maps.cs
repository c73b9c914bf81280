using Emberwild.Engine.Navigation;

namespace Emberwild.Engine.Tests.Navigation;

/// <summary>Grids drawn as text: '#' is blocked, anything else walkable; the first row is the top (highest y).</summary>
internal static class Maps
{
    public static NavGrid Draw(params string[] rows)
    {
        int height = rows.Length;
        return new NavGrid(rows[0].Length, height, (x, y) => rows[height - 1 - y][x] != '#');
    }
}
