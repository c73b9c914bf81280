/*
 * Turns a Look and a FramePose into a RigFrame: the painted body plus the anchor points for
 * whatever is layered on it. Build first reduces the pose to a few small numbers (bob, breath,
 * swing, grip, walk phase), then paints from back to front: legs, torso, front-view arms, head,
 * gear and, in side views, the near arm. FrontArm and SideArm return hand points in viewer terms,
 * and Assemble turns those into main and off hand. Side coordinates are those of the left view
 * until Assemble mirrors them for the right.
 */
using Emberwild.ArtTool.Imaging;
using static Emberwild.ArtTool.Characters.HumanoidParts;

namespace Emberwild.ArtTool.Characters;

/// <summary>
/// Assembles a humanoid frame (32x32, feet at row 28) from the part grids: legs by walk phase,
/// a one-pixel bob on steps and breaths, arms by grip. The right view is drawn as the left view
/// and mirrored, so left and right always match.
/// </summary>
public static class HumanoidRig
{
    public const int Size = 32;
    /// <summary>
    /// The parts stack without gaps: the head's eight rows from 9 end at 17, the torso's six end at
    /// 23 and the legs' six fill rows 23 to 28. A part that changes height moves the ones below it.
    /// </summary>
    private const int HeadY = 9, TorsoY = 17, LegsY = 23;
    private static readonly Rgba ArmSeam = Palette.Outline.WithAlpha(150);

    public static RigFrame Build(Look look, FramePose pose)
    {
        bool side = pose.Direction is Direction.Left or Direction.Right;
        // A dead face loses its eyes by painting 'e' in the darker skin colour, so the look's
        // palette must hold 'S'.
        var colors = pose.Motion == Motion.Dead ? Palette.With(look.Colors, ('e', look.Colors['S'])) : look.Colors;
        int index = pose.Motion == Motion.Dead ? 0 : pose.Index;
        // The dip falls on walk frames 0 and 2, the two strides; frames 1 and 3 stand upright.
        int bob = pose.Motion == Motion.Walk && index % 2 == 0 ? 1 : 0;
        // Breath is added to the head alone, which sinks one pixel onto a still torso.
        int breath = pose.Motion == Motion.Idle && index == 1 ? 1 : 0;
        int swing = pose.Motion != Motion.Walk ? 0 : (index == 0 ? 1 : (index == 2 ? -1 : 0));
        var grip = pose.Motion != Motion.Cast ? Grip.Rest : (index == 0 ? Grip.Raised : Grip.Out);
        // Outside a walk the phase is -1, so that frame 0 of another motion is not taken for a
        // stride.
        var walkPhase = pose.Motion == Motion.Walk ? index : -1;

        var body = new Canvas(Size, Size);
        var nearArm = new Canvas(Size, Size);
        var head = (X: 12, Y: HeadY + bob + breath);
        // The side torso is six columns wide, not eight; starting at 13 centres it over the legs
        // at 12.
        var torso = (X: side ? 13 : 12, Y: TorsoY + bob);
        // Legs ignore the bob, so the feet stay planted while the torso, painted after them, dips
        // over their top row.
        body.Draw(new PixelGrid(colors, Legs(look.Robe, side, walkPhase)), 12, LegsY);
        body.Draw(new PixelGrid(colors, side ? TorsoSide : (pose.Direction == Direction.Up ? TorsoUp : TorsoDown)), torso.X, torso.Y);
        (int X, int Y) viewerLeft = default, viewerRight = default, near = default, far = default;
        if (!side)
        {
            viewerLeft = FrontArm(body, colors, grip, swing, bob, flip: false);
            viewerRight = FrontArm(body, colors, grip, -swing, bob, flip: true);
        }
        body.Draw(new PixelGrid(colors, side ? HeadSide : (pose.Direction == Direction.Up ? HeadUp : HeadDown)), head.X, head.Y);
        foreach (var gear in look.Gear)
        {
            body.Draw(new PixelGrid(colors, gear.For(pose.Direction)), head.X + gear.OffsetX, head.Y + gear.OffsetY);
        }
        if (side)
        {
            (near, far) = SideArm(nearArm, colors, grip, swing, bob);
            // Only the clone gets the translucent seam, which sets the arm off from clothes of the
            // same colour; the nearArm handed to the frame stays without it.
            var seam = nearArm.Clone();
            seam.Outline(ArmSeam);
            body.Draw(seam, 0, 0);
        }
        // Outlining waits until all parts are joined, so the line follows the whole silhouette.
        body.Outline(Palette.Outline);
        return Assemble(pose, body, nearArm, head, torso, grip, viewerLeft, viewerRight, near, far);
    }

    private static RigFrame Assemble(
        FramePose pose, Canvas body, Canvas nearArm, (int X, int Y) head, (int X, int Y) torso, Grip grip,
        (int X, int Y) viewerLeft, (int X, int Y) viewerRight, (int X, int Y) near, (int X, int Y) far)
    {
        switch (pose.Direction)
        {
            // The main hand is the character's right one: on the viewer's left when it faces the
            // viewer, on the viewer's right when seen from behind.
            case Direction.Down:
                return new RigFrame(pose, body, nearArm, head, torso, viewerLeft, viewerRight, false, false, grip);
            case Direction.Up:
                return new RigFrame(pose, body, nearArm, head, torso, viewerRight, viewerLeft, false, false, grip);
            case Direction.Left:
                // Facing left the viewer sees the left side: the off hand is near, the weapon hand behind.
                return new RigFrame(pose, body, nearArm, head, torso, far, near, true, false, grip);
            default:
                // A part of width w at x mirrors to Size - w - x, so the side torso at 13 lands on
                // 32 - 6 - 13 = 13, while a single point mirrors to 31 - x. The near hand is now
                // the main hand, and the off hand goes behind.
                return new RigFrame(pose, body.Mirrored(), nearArm.Mirrored(), (Size - 8 - head.X, head.Y), (Size - 6 - torso.X, torso.Y),
                    (Size - 1 - near.X, near.Y), (Size - 1 - far.X, far.Y), false, true, grip);
        }
    }

    private static string[] Legs(bool robe, bool side, int walkPhase)
    {
        bool step = walkPhase is 0 or 2;
        if (side)
        {
            return (robe, step) switch
            {
                (true, true) => RobeSideStride,
                (true, false) => RobeSideStand,
                (false, true) => walkPhase == 0 ? LegsSideStrideA : LegsSideStrideB,
                _ => LegsSideStand,
            };
        }
        return (robe, walkPhase) switch
        {
            (true, 0) => RobeStepLeft,
            (true, 2) => RobeStepRight,
            (true, _) => RobeStand,
            (false, 0) => LegsStepLeft,
            (false, 2) => LegsStepRight,
            _ => LegsStand,
        };
    }

    /// <summary>Draws one arm of a front or back view and returns its hand point.</summary>
    private static (int X, int Y) FrontArm(Canvas body, Dictionary<char, Rgba> colors, Grip grip, int swing, int bob, bool flip)
    {
        // Mx mirrors a grid's left edge and Hx a single column: the arm at 10 and 11 flips to 20
        // and 21, and its hand point from 10 to 21, the outer column both times.
        int Mx(int x, int width) => flip ? Size - x - width : x;
        int Hx(int x) => flip ? Size - 1 - x : x;
        switch (grip)
        {
            case Grip.Raised:
                body.Draw(new PixelGrid(colors, ArmUp), Mx(10, 2), 13 + bob, flip);
                return (Hx(10), 13 + bob);
            case Grip.Out:
                body.Draw(new PixelGrid(colors, ArmOut), Mx(8, 4), 17 + bob, flip);
                return (Hx(8), 17 + bob);
            default:
                // Seen from the front, a swing slides the arm up or down; the hand is the last of
                // four rows, hence 20 against 17.
                body.Draw(new PixelGrid(colors, ArmDown), Mx(10, 2), 17 + bob + swing, flip);
                return (Hx(10), 20 + bob + swing);
        }
    }

    /// <summary>Draws the near arm of a left-facing view; returns the near and far hand points.</summary>
    private static ((int X, int Y) Near, (int X, int Y) Far) SideArm(Canvas arm, Dictionary<char, Rgba> colors, Grip grip, int swing, int bob)
    {
        switch (grip)
        {
            case Grip.Raised:
                arm.Draw(new PixelGrid(colors, ArmRaisedForward), 12, 15 + bob);
                return ((12, 15 + bob), (13, 15 + bob));
            case Grip.Out:
                arm.Draw(new PixelGrid(colors, ArmForward), 10, 18 + bob);
                return ((10, 18 + bob), (11, 18 + bob));
            default:
                // From the side the swing moves the hands apart instead: walk frame 0 (swing 1,
                // bob 1) puts the near hand at (14, 21) and the far one at (18, 20). The far hand
                // is only a point, with no arm painted for it.
                arm.Draw(new PixelGrid(colors, ArmDown), 15 - swing, 17 + bob);
                return ((15 - swing, 20 + bob), (17 + swing, 19 + bob));
        }
    }
}
