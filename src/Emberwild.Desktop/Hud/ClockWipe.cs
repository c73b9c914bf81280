using Emberwild.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// A radially filled shade over a square: the share of a full turn from twelve o'clock,
/// clockwise, is covered. Drawn as horizontal runs of pixels, so it needs no texture of its own.
/// </summary>
public static class ClockWipe
{
    public static void Draw(SpriteBatch batch, Canvas canvas, Rectangle area, float share, Color color)
    {
        if (share <= 0)
        {
            return;
        }
        float sweep = Math.Min(share, 1) * MathF.Tau;
        float cx = area.X + (area.Width / 2f), cy = area.Y + (area.Height / 2f);
        for (int y = area.Top; y < area.Bottom; y++)
        {
            int runStart = -1;
            for (int x = area.Left; x <= area.Right; x++)
            {
                bool covered = x < area.Right && Covers(x + 0.5f - cx, cy - (y + 0.5f), sweep);
                if (covered && runStart < 0)
                {
                    runStart = x;
                }
                else if (!covered && runStart >= 0)
                {
                    canvas.Fill(batch, new Rectangle(runStart, y, x - runStart, 1), color);
                    runStart = -1;
                }
            }
        }
    }

    /// <summary>Whether the direction (dx, dy), y up, lies within <paramref name="sweep"/> radians clockwise of straight up.</summary>
    public static bool Covers(float dx, float dy, float sweep)
    {
        float angle = MathF.Atan2(dx, dy);
        return (angle < 0 ? angle + MathF.Tau : angle) < sweep;
    }
}
