using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>Where the hands are in a frame and how they hold things.</summary>
public enum Grip
{
    /// <summary>Hands down at the sides.</summary>
    Rest,

    /// <summary>Hands raised (wind-up of a cast or swing).</summary>
    Raised,

    /// <summary>Arms stretched out (the release of a cast or the end of a swing).</summary>
    Out,
}

/// <summary>
/// A humanoid frame before it is finished: the body picture and the anchors equipment layers
/// are drawn at. Dead frames are drawn standing and turned onto the ground by <see cref="Finish"/>,
/// so the body and each layer turn the same way.
/// </summary>
public sealed record RigFrame(
    FramePose Pose,
    Canvas Body,
    Canvas NearArm,
    (int X, int Y) Head,
    (int X, int Y) Torso,
    (int X, int Y) MainHand,
    (int X, int Y) OffHand,
    bool MainBehind,
    bool OffBehind,
    Grip Grip)
{
    /// <summary>Turns a dead frame onto its side; other frames pass unchanged.</summary>
    public Canvas Finish(Canvas canvas)
    {
        if (Pose.Motion != Motion.Dead)
        {
            return canvas;
        }
        var lying = canvas.RotatedClockwise();
        return Pose.Direction == Direction.Left ? lying.Shifted(0, 7).Mirrored() : lying.Shifted(0, 7);
    }
}
