/*
 * Paints the arrow, magic bolt and spell effects in code and hands them to StripWriter as lists of
 * frames. Write is the entry point: it calls one painter per frame number, and each painter works
 * out its whole picture from that number alone, so no state carries over between frames. Disc,
 * Ring, Sparkle and Faded are the shared brushes. Later strokes go over earlier ones, so painters
 * start with the glow or ring and end with the highlights.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Effects;

/// <summary>
/// Projectiles and spell effects. Projectiles are grids pointing right (the game turns them to
/// their flight direction); bursts, rings and sparkles are drawn from a few shapes per frame.
/// </summary>
public static class EffectArt
{
    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('x', Palette.Iron[3]), ('3', Palette.Iron[2]), ('2', Palette.Iron[1]),
        ('w', Palette.Wood[3]), ('W', Palette.Wood[2]), ('r', Palette.Red[2]), ('R', Palette.Red[1]), ('h', Palette.White),
        ('o', Palette.Orange[2]), ('O', Palette.Orange[1]), ('y', Palette.Gold[2]), ('z', Palette.Gold[3]),
        ('p', Palette.Purple[3]), ('P', Palette.Purple[2]), ('q', Palette.Purple[1]));

    /// <summary>
    /// The frame counts given here are built into the painters: HitFlash indexes an array of four,
    /// and the fades and loops are timed to end with the strip.
    /// </summary>
    public static void Write()
    {
        StripWriter.Write("effects", "arrow", [Arrow()], 1f, true);
        StripWriter.Write("effects", "magic_bolt", [.. Enumerable.Range(0, 4).Select(Bolt)], 0.08f, true);
        StripWriter.Write("effects", "heal_sparkle", [.. Enumerable.Range(0, 6).Select(HealSparkle)], 0.1f, false);
        StripWriter.Write("effects", "buff_aura", [.. Enumerable.Range(0, 4).Select(BuffAura)], 0.15f, true);
        StripWriter.Write("effects", "hit_flash", [.. Enumerable.Range(0, 4).Select(HitFlash)], 0.05f, false);
        StripWriter.Write("effects", "slash_arc", [.. Enumerable.Range(0, 4).Select(SlashArc)], 0.05f, false);
        StripWriter.Write("effects", "level_up", [.. Enumerable.Range(0, 8).Select(LevelUp)], 0.08f, false);
    }

    private static Canvas Arrow()
    {
        var canvas = new Canvas(16, 16);
        // Three rows placed at y = 6 put the shaft on row 7, with the fletching on the left and
        // the tip at the right edge.
        canvas.Draw(new PixelGrid(Colors,
            "r.r...........3.",
            ".rRwwwwwwwwwwWxx",
            "r.r...........3."), 0, 6);
        canvas.Outline(Palette.Outline);
        return canvas;
    }

    /// <summary>A violet orb with a pulsing glow and a flickering tail.</summary>
    private static Canvas Bolt(int frame)
    {
        var canvas = new Canvas(16, 16);
        // The glow's radius alternates between 4.5 on even frames and 5.1 on odd ones.
        float pulse = frame % 2 == 0 ? 0 : 0.6f;
        Disc(canvas, 10.5f, 7.5f, 4.5f + pulse, Palette.Purple[1].WithAlpha(110));
        for (int t = 0; t < 3; t++)
        {
            // Three tail puffs trail left at x = 6.5, 4.3 and 2.1, shrinking and fading from alpha
            // 200 to 100. The remainder makes each one step through -0.8, 0 and +0.8 pixels around
            // the axis, out of step with its neighbours.
            float x = 6.5f - (t * 2.2f), y = 7.5f + (((frame + t) % 3) - 1) * 0.8f;
            Disc(canvas, x, y, 1.8f - (t * 0.45f), Palette.Purple[2].WithAlpha((byte)(200 - (t * 50))));
        }
        Disc(canvas, 10.5f, 7.5f, 3f, Palette.Purple[2]);
        Disc(canvas, 10f, 7f, 1.8f, Palette.Purple[3]);
        canvas.Plot(9, 6, Palette.White);
        return canvas;
    }

    /// <summary>Green-white sparkles rising and fading around a character.</summary>
    private static Canvas HealSparkle(int frame)
    {
        var canvas = new Canvas(32, 32);
        (int X, int Y, int Delay)[] sparks = [(10, 26, 0), (20, 24, 1), (15, 20, 2), (23, 28, 2), (7, 22, 3), (17, 27, 1)];
        foreach (var (x, y, delay) in sparks)
        {
            // A spark lives for four frames from its own delay and climbs four pixels in each: the
            // one starting at (10, 26) with delay 0 is at y = 14 in frame 3 and gone in frame 4.
            int age = frame - delay;
            if (age < 0 || age > 3)
            {
                continue;
            }
            var color = age < 2 ? Palette.Green[3] : Palette.Green[2].WithAlpha(160);
            Sparkle(canvas, x, y - (age * 4), age == 1 ? 2 : 1, color);
        }
        // The ring widens as it fades from alpha 150 to 25 over the six frames; the clamp keeps a
        // longer strip from wrapping round in the byte cast.
        Ring(canvas, 16, 27, 9 + frame, 3 + (frame / 2), Palette.Green[3].WithAlpha((byte)Math.Max(0, 150 - (frame * 25))));
        return canvas;
    }

    /// <summary>A golden ring at the feet that breathes, with motes rising from it.</summary>
    private static Canvas BuffAura(int frame)
    {
        var canvas = new Canvas(32, 32);
        int grow = frame is 1 or 2 ? 1 : 0;
        Ring(canvas, 16, 27, 10 + grow, 4 + grow, Palette.Gold[2].WithAlpha(200));
        Ring(canvas, 16, 27, 8 + grow, 3 + grow, Palette.Gold[3].WithAlpha(120));
        (int X, int Phase)[] motes = [(8, 0), (13, 2), (19, 1), (24, 3)];
        foreach (var (x, phase) in motes)
        {
            // Rise repeats every four frames, the length of the strip, so the loop closes without
            // a jump. The four phases differ, so in each frame the motes stand at four different
            // heights: 25, 21, 17 and 13.
            int rise = (frame + phase) % 4;
            canvas.Plot(x, 25 - (rise * 4), Palette.Gold[3].WithAlpha((byte)(230 - (rise * 50))));
            canvas.Plot(x, 26 - (rise * 4), Palette.Gold[2].WithAlpha((byte)(160 - (rise * 35))));
        }
        return canvas;
    }

    /// <summary>A white star that opens, turns yellow and breaks up.</summary>
    private static Canvas HitFlash(int frame)
    {
        var canvas = new Canvas(16, 16);
        int[] reach = [3, 6, 7, 7];
        var color = frame < 2 ? Palette.White : Palette.Gold[2].WithAlpha((byte)(frame == 2 ? 220 : 120));
        // The last frame starts four pixels out, which empties the centre and leaves only the ray
        // ends.
        for (int r = frame == 3 ? 4 : 0; r <= reach[frame]; r++)
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                canvas.Plot(8 + (dx * r), 8 + (dy * r), color);
            }
            // Diagonal rays stop at two thirds of the reach in whole numbers: 2, 4, 4 and 4
            // pixels.
            if (r <= reach[frame] * 2 / 3)
            {
                foreach (var (dx, dy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    canvas.Plot(8 + (dx * r), 8 + (dy * r), color);
                }
            }
        }
        if (frame < 2)
        {
            // Disc measures to pixel centres, so 8.5 centres it on pixel 8, where the rays cross.
            Disc(canvas, 8.5f, 8.5f, 2 + frame, Palette.White);
        }
        return canvas;
    }

    /// <summary>A crescent swept from the upper left to the lower right, bright at its leading edge.</summary>
    private static Canvas SlashArc(int frame)
    {
        var canvas = new Canvas(32, 32);
        // Angles are in radians with y pointing down, so -2.4 is the upper left. The sweep grows
        // by 0.9 a frame and ends at 1.2, the lower right, in frame 3.
        float start = -2.4f, sweep = 0.9f * (frame + 1);
        for (float a = start; a < start + sweep; a += 0.02f)
        {
            // Lead runs from 0 at the tail to almost 1 at the front. The last fifth is white;
            // behind it alpha drops from about 200 to 80.
            float lead = (a - start) / sweep;
            var color = lead > 0.8f ? Palette.White : Palette.Iron[3].WithAlpha((byte)(80 + (150 * lead)));
            // The band starts at radius 10 and ends at 11 at the tail but 14 at the front, which
            // gives the crescent its taper.
            for (float r = 10; r < 14 - ((1 - lead) * 3); r += 0.5f)
            {
                canvas.Plot((int)(16 + (MathF.Cos(a) * r)), (int)(16 + (MathF.Sin(a) * r)), color);
            }
        }
        if (frame == 3)
        {
            return Faded(canvas, 0.5f);
        }
        return canvas;
    }

    /// <summary>A golden column of rays and an expanding ring, with sparkles; eight frames.</summary>
    private static Canvas LevelUp(int frame)
    {
        var canvas = new Canvas(32, 32);
        // Whole-number division makes the radius grow unevenly: 3, 4, 6, 7, 9, 10, 12, 13.
        int radius = 3 + (frame * 3 / 2);
        byte fade = (byte)Math.Max(40, 255 - (frame * 26));
        Ring(canvas, 16, 26, radius + 2, (radius / 2) + 1, Palette.Gold[2].WithAlpha(fade));
        for (int ray = 0; ray < 5; ray++)
        {
            int x = 10 + (ray * 3);
            // Rays grow four pixels a frame until frame 4, when even ones start at row 4; odd ones
            // start three rows lower, for a ragged top.
            int top = 24 - Math.Min(20, (frame + 1) * 4) + ((ray % 2) * 3);
            for (int y = top; y < 27; y++)
            {
                canvas.Plot(x, y, (ray % 2 == 0 ? Palette.Gold[3] : Palette.Gold[2]).WithAlpha((byte)(fade * 0.7f)));
            }
        }
        if (frame >= 2)
        {
            Sparkle(canvas, 8, 18 - frame, 2, Palette.White.WithAlpha(fade));
            Sparkle(canvas, 24, 14 - frame, 2, Palette.White.WithAlpha(fade));
            // The middle sparkle climbs at half the speed of the outer two and shrinks for the
            // last two frames.
            Sparkle(canvas, 16, 8 - (frame / 2), frame < 6 ? 2 : 1, Palette.Gold[3].WithAlpha(fade));
        }
        return canvas;
    }

    private static void Disc(Canvas canvas, float cx, float cy, float r, Rgba color)
    {
        // The box is padded by one pixel because the int casts truncate; the distance test decides
        // which pixels are in.
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
        {
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if ((dx * dx) + (dy * dy) <= r * r)
                {
                    canvas.Plot(x, y, color);
                }
            }
        }
    }

    /// <summary>An ellipse outline lying on the ground, centred at (cx, cy).</summary>
    private static void Ring(Canvas canvas, int cx, int cy, int rx, int ry, Rgba color)
    {
        // Steps of 0.01 radian leave no gaps at the radii used here, but many samples round to the
        // same pixel; the set makes sure each pixel is plotted once.
        var seen = new HashSet<(int, int)>();
        for (float a = 0; a < MathF.Tau; a += 0.01f)
        {
            var p = ((int)MathF.Round(cx + (MathF.Cos(a) * rx)), (int)MathF.Round(cy + (MathF.Sin(a) * ry)));
            if (seen.Add(p))
            {
                canvas.Plot(p.Item1, p.Item2, color);
            }
        }
    }

    private static void Sparkle(Canvas canvas, int x, int y, int arm, Rgba color)
    {
        canvas.Plot(x, y, color);
        // Counting from 1 avoids plotting the centre again; an arm of 2 gives a cross five pixels
        // across.
        for (int i = 1; i <= arm; i++)
        {
            canvas.Plot(x + i, y, color);
            canvas.Plot(x - i, y, color);
            canvas.Plot(x, y + i, color);
            canvas.Plot(x, y - i, color);
        }
    }

    /// <summary>
    /// Scales alpha into a new canvas and leaves the given one as it was. Keep has to lie between 0
    /// and 1 for the product to fit a byte; at 0.5 an alpha of 255 becomes 127.
    /// </summary>
    private static Canvas Faded(Canvas canvas, float keep)
    {
        var result = new Canvas(canvas.Width, canvas.Height);
        for (int y = 0; y < canvas.Height; y++)
        {
            for (int x = 0; x < canvas.Width; x++)
            {
                var p = canvas[x, y];
                result[x, y] = p.WithAlpha((byte)(p.A * keep));
            }
        }
        return result;
    }
}
