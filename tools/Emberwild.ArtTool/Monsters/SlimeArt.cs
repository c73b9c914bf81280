/*
 * Computes the slime from a few numbers instead of a drawn grid. Shape turns the pose into width,
 * height and lift; Draw then lays down the shadow, the shaded Blob and the Face in that order,
 * each over the last, and outlines the result. Only Face looks at the direction, so the body is
 * the same in all of them.
 */
using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Monsters;

/// <summary>The slime: a shaded jelly drop that squashes and stretches as it hops; its eyes show its facing.</summary>
public static class SlimeArt
{
    private const int Size = 32, Ground = 28;

    private static readonly Dictionary<char, Rgba> EyeColors = Palette.Of(('k', Palette.Outline), ('w', Palette.White));

    public static Canvas Draw(FramePose pose)
    {
        var (width, height, lift) = Shape(pose);
        var canvas = new Canvas(Size, Size);
        var shadow = Palette.Shadow;
        // The shadow stays on the ground row while the lift raises the body, which makes the hop
        // readable.
        for (int x = -width / 2; x <= width / 2; x++)
        {
            canvas.Plot(16 + x, Ground, shadow);
        }
        Blob(canvas, width, height, Ground - lift);
        Face(canvas, pose, Ground - lift - (height / 2));
        canvas.Outline(Palette.Outline);
        return canvas;
    }

    /// <summary>
    /// Width and height trade off to suggest a soft body: 16 by 9 when squashed, 12 by 14 when
    /// stretched. Poses not matched above, such as Dead, fall through to the flat 18 by 4 puddle.
    /// </summary>
    private static (int Width, int Height, int Lift) Shape(FramePose pose) => (pose.Motion, pose.Index) switch
    {
        (Motion.Idle, 0) => (14, 11, 0),
        (Motion.Idle, _) => (15, 10, 0),
        (Motion.Walk, 0) => (16, 9, 0),
        (Motion.Walk, 1) => (12, 14, 2),
        (Motion.Walk, 2) => (13, 12, 4),
        (Motion.Walk, _) => (15, 10, 1),
        (Motion.Cast, 0) => (12, 14, 0),
        (Motion.Cast, _) => (18, 8, 0),
        _ => (18, 4, 0),
    };

    /// <summary>A dome: flat bottom, full round top; light from the top left, a glint, a darker rim below.</summary>
    private static void Blob(Canvas canvas, int width, int height, int bottom)
    {
        float rx = width / 2f, ry = height;
        for (int y = bottom - height; y < bottom; y++)
        {
            for (int x = 16 - (int)rx; x <= 16 + (int)rx; x++)
            {
                // The offsets reduce dx to (x - 16) / rx, symmetric about column 16. Rows stop at
                // the bottom, so dy stays negative and only the upper half of the ellipse is
                // painted.
                float dx = (x + 0.5f - 16.5f) / rx, dy = (y + 0.5f - bottom) / ry;
                // A squarish ellipse keeps the top round even when the slime stretches tall.
                float d = MathF.Pow(MathF.Abs(dx), 2.4f) + MathF.Pow(MathF.Abs(dy), 2.4f);
                if (d > 1)
                {
                    continue;
                }
                float light = -dx - (dy * 1.2f);
                // The rim test comes first and overrides the light. With dx and dy both -0.5, d is
                // about 0.38 and light is 1.1, which gives the brightest shade.
                var color = d > 0.75f && dy > -0.5f ? Palette.Slime[0]
                    : light > 1.0f ? Palette.Slime[3]
                    : light > 0.1f ? Palette.Slime[2]
                    : Palette.Slime[1];
                canvas.Plot(x, y, color);
            }
        }
        canvas.Plot(16 - (int)(rx * 0.45f), bottom - (int)(ry * 0.75f), Palette.White);
    }

    private static void Face(Canvas canvas, FramePose pose, int eyeY)
    {
        if (pose.Direction == Direction.Up)
        {
            return;
        }
        int shift = pose.Direction switch { Direction.Left => -3, Direction.Right => 3, _ => 0 };
        var eye = pose.Motion == Motion.Dead ? new PixelGrid(EyeColors, "k.k", ".k.", "k.k") : new PixelGrid(EyeColors, "w", "k", "k");
        int gap = pose.Motion == Motion.Dead ? 3 : 2;
        // Subtracting the width and adding one mirrors the eyes about the shifted centre: columns
        // 14 and 18 when alive and facing down, 11 to 13 and 19 to 21 for the crosses.
        canvas.Draw(eye, 16 + shift - gap - eye.Width + 1, eyeY);
        canvas.Draw(eye, 16 + shift + gap, eyeY);
    }
}
