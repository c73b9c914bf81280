/*
 * Draws the interface pieces in code, each method returning a fresh canvas. Small pictures come
 * from character grids coloured through one shared table, round ones from Shade, which hands each
 * pixel's distance and light to a colour function, and frames and bars from plain loops. Where a
 * piece has an outline pass, it comes last so that it follows the finished shape.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Ui;

/// <summary>Interface pieces: pointer, target ring, joystick, 9-slice frames, bar fills and the music switch.</summary>
public static class UiArt
{
    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('h', Palette.White), ('4', Palette.Stone[4]), ('3', Palette.Stone[3]), ('2', Palette.Stone[2]), ('1', Palette.Stone[1]),
        ('y', Palette.Gold[2]), ('Y', Palette.Gold[1]), ('r', Palette.Red[2]));

    public static Canvas Cursor()
    {
        var canvas = new Canvas(16, 16);
        // Placed at 1, 1 so that a clear row and column remain above and to the left for the
        // outline.
        canvas.Draw(new PixelGrid(Colors,
            "h.........",
            "hh........",
            "h4h.......",
            "h44h......",
            "h444h.....",
            "h4444h....",
            "h44444h...",
            "h444444h..",
            "h4443hhhh.",
            "h43h3h....",
            "h3h.h3h...",
            "hh...h3h..",
            "h....h3h..",
            "......hh.."), 1, 1);
        canvas.Outline(Palette.Outline);
        return canvas;
    }

    /// <summary>A red ring on the ground with four notches, drawn under the selected target.</summary>
    public static Canvas Target()
    {
        var canvas = new Canvas(32, 16);
        // A step moves the point by at most 13 * 0.005 = 0.065 pixels, so the ring has no gaps;
        // many steps plot the same pixel again.
        for (float a = 0; a < MathF.Tau; a += 0.005f)
        {
            int x = (int)MathF.Round(15.5f + (MathF.Cos(a) * 13)), y = (int)MathF.Round(7.5f + (MathF.Sin(a) * 5.5f));
            canvas.Plot(x, y, Palette.Red[2]);
        }
        // Centres of 3 by 3 blocks, painted over the ring at its left, right, top and bottom.
        foreach (var (x, y) in new[] { (2, 7), (29, 7), (15, 2), (15, 13) })
        {
            canvas.FillRect(x - 1, y - 1, 3, 3, Palette.Red[3]);
        }
        canvas.Outline(Palette.Outline.WithAlpha(180));
        return canvas;
    }

    public static Canvas JoystickBase()
    {
        var canvas = new Canvas(64, 64);
        // The rim beyond 0.93 is about 2 pixels of the radius of 30. Inside it, alpha grows from
        // 70 at the centre to about 116, so the middle is the most see-through.
        Shade(canvas, 31.5f, 31.5f, 30, (d, _) => d > 0.93f ? Palette.Stone[4].WithAlpha(200) : Palette.Stone[0].WithAlpha((byte)(70 + (50 * d))));
        foreach (var (x, y) in new[] { (31, 6), (31, 56), (6, 31), (56, 31) })
        {
            canvas.FillRect(x - 1, y - 1, 3, 3, Palette.Stone[4].WithAlpha(170));
        }
        return canvas;
    }

    /// <summary>A lit sphere: light from the top left, a rim, a glint.</summary>
    public static Canvas JoystickKnob()
    {
        var canvas = new Canvas(32, 32);
        // The rim is tested first, so it keeps one shade all round whatever the light. Further in,
        // an offset of -0.5, -0.5 gives light 1 and Stone[4], while the centre gives 0 and
        // Stone[2].
        Shade(canvas, 15.5f, 15.5f, 14, (d, light) => d > 0.9f ? Palette.Stone[1]
            : light > 0.55f ? Palette.Stone[4] : light > 0.1f ? Palette.Stone[3] : Palette.Stone[2]);
        canvas.FillRect(9, 8, 3, 2, Palette.White);
        canvas.Outline(Palette.Outline);
        return canvas;
    }

    /// <summary>A 9-slice frame: outline, a bevelled rim of <paramref name="rim"/> pixels, and the fill.</summary>
    public static Canvas Frame(int width, int height, int rim, Rgba light, Rgba mid, Rgba dark, Rgba fill)
    {
        var canvas = new Canvas(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance to the nearest side, 0 on the border. With a rim of 3: 0 is outline, 1
                // is light along the top and left and mid elsewhere, 2 is dark, 3 is a translucent
                // inner line, and 4 onward is fill.
                int edge = Math.Min(Math.Min(x, y), Math.Min(width - 1 - x, height - 1 - y));
                bool corner = (x == 0 || x == width - 1) && (y == 0 || y == height - 1);
                // The four corner pixels stay clear, which rounds the frame slightly.
                if (corner)
                {
                    continue;
                }
                canvas[x, y] = edge == 0 ? Palette.Outline
                    : edge < rim ? (edge == 1 && (x == 1 || y == 1) ? light : (edge == rim - 1 ? dark : mid))
                    : (edge == rim ? Palette.Outline.WithAlpha(200) : fill);
            }
        }
        return canvas;
    }

    /// <summary>A bar fill (stretched sideways by the interface): light top line, body, dark bottom line.</summary>
    public static Canvas BarFill(Rgba[] ramp)
    {
        // All columns are alike, so stretching sideways changes nothing visible. Shades are
        // counted from the end of the ramp, which therefore needs at least four.
        var canvas = new Canvas(8, 6);
        for (int x = 0; x < 8; x++)
        {
            canvas[x, 0] = ramp[^1];
            canvas[x, 1] = ramp[^2];
            canvas[x, 2] = ramp[^2];
            canvas[x, 3] = ramp[^3];
            canvas[x, 4] = ramp[^3];
            canvas[x, 5] = ramp[^4];
        }
        return canvas;
    }

    /// <summary>The music switch: a note, crossed out when muted.</summary>
    public static Canvas Music(bool on)
    {
        var canvas = new Canvas(16, 16);
        canvas.Draw(new PixelGrid(Colors,
            "......hhhhh",
            "......hhhh4",
            "......h...4",
            "......h...4",
            "......h...4",
            "......h...4",
            "...hhhh..h4",
            "..hhhh4.hh4",
            "..hhhh4hhh4",
            "...444.hh4."), 2, 2);
        // Two pixels wide, from the top left to the bottom right, and drawn before the outline so
        // that note and stroke are outlined as one shape.
        if (!on)
        {
            for (int i = 1; i < 15; i++)
            {
                canvas.Plot(i, i, Palette.Red[2]);
                canvas.Plot(i + 1, i, Palette.Red[2]);
            }
        }
        canvas.Outline(Palette.Outline);
        return canvas;
    }

    /// <summary>
    /// Colours only pixels whose centres lie within r of the centre and leaves the rest as they
    /// were. The colour function gets d from 0 to 1, and a light value that is positive towards the
    /// top left and negative towards the bottom right.
    /// </summary>
    private static void Shade(Canvas canvas, float cx, float cy, float r, Func<float, float, Rgba> color)
    {
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                float dx = (x + 0.5f - cx) / r, dy = (y + 0.5f - cy) / r;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d <= 1)
                {
                    canvas[x, y] = color(d, -dx - dy);
                }
            }
        }
    }
}
