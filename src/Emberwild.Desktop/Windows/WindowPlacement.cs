using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// Where a window that opens goes when its own place is taken: the nearest place that covers no
/// other open window (or as little of them as the screen allows) and never the player's figure.
/// Places are tried on a grid over the screen and snug against the edges of what is taken.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The room kept between a window and the screen's edge or its neighbours.</summary>
    public const int Gap = 8;

    private const int GridStep = 8;
    private const int ScreenMargin = 12;

    /// <summary>
    /// The top left corner for <paramref name="wanted"/>: its own when that is free, else the nearest
    /// place that leaves <paramref name="player"/> uncovered and overlaps the <paramref name="taken"/>
    /// windows least (not at all when the screen has room), else its own.
    /// </summary>
    public static Point Free(Rectangle screen, Rectangle wanted, IReadOnlyList<Rectangle> taken, Rectangle? player)
    {
        if (Cost(wanted, taken, player) == 0)
        {
            return wanted.Location;
        }
        int right = screen.Right - ScreenMargin - wanted.Width;
        int bottom = screen.Bottom - ScreenMargin - wanted.Height;
        IEnumerable<Rectangle> edges = player is { } figure ? [.. taken, figure] : taken;
        var xs = Candidates(screen.Left + ScreenMargin, right, edges.SelectMany(r => new[] { r.Right + Gap, r.Left - Gap - wanted.Width }));
        var ys = Candidates(screen.Top + ScreenMargin, bottom, edges.SelectMany(r => new[] { r.Bottom + Gap, r.Top - Gap - wanted.Height }));
        var best = wanted.Location;
        (long Overlap, long Distance) bestCost = (long.MaxValue, long.MaxValue);
        foreach (int y in ys)
        {
            foreach (int x in xs)
            {
                long overlap = Cost(new Rectangle(x, y, wanted.Width, wanted.Height), taken, player);
                long dx = x - wanted.X, dy = y - wanted.Y;
                var cost = (overlap, (dx * dx) + (dy * dy));
                if (overlap < long.MaxValue && cost.CompareTo(bestCost) < 0)
                {
                    (best, bestCost) = (new Point(x, y), cost);
                }
            }
        }
        return best;
    }

    // The area the window would cover of the others; covering the player is never worth it.
    private static long Cost(Rectangle area, IReadOnlyList<Rectangle> taken, Rectangle? player)
    {
        if (player is { } figure && area.Intersects(figure))
        {
            return long.MaxValue;
        }
        long overlap = 0;
        foreach (var other in taken)
        {
            var common = Rectangle.Intersect(area, other);
            overlap += (long)common.Width * common.Height;
        }
        return overlap;
    }

    // The grid between the screen's margins and the places snug against what is taken, inside those margins.
    private static List<int> Candidates(int first, int last, IEnumerable<int> snug)
    {
        var all = new List<int>();
        for (int at = first; at <= last; at += GridStep)
        {
            all.Add(at);
        }
        all.AddRange(snug.Where(at => at >= first && at <= last));
        return all;
    }
}
