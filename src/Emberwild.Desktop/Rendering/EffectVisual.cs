using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Rendering;

/// <summary>What the renderer remembers of a skill effect: its sheet, when it appeared, and the way it flies.</summary>
internal sealed class EffectVisual(SpriteSheet? sheet, double startTime, Vector2 position)
{
    private Vector2 last = position;

    public SpriteSheet? Sheet { get; } = sheet;

    public double StartTime { get; } = startTime;

    /// <summary>Screen rotation in radians: the sheets point right, so this is the flight direction (y flipped for the screen).</summary>
    public float Angle { get; private set; }

    public int Frame { get; private set; }

    public void Follow(Vector2 position, int frame)
    {
        var step = position - last;
        if (step.LengthSquared() > 1e-8f)
        {
            Angle = MathF.Atan2(-step.Y, step.X);
        }
        last = position;
        Frame = frame;
    }
}
