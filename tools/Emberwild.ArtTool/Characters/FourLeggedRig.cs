using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>
/// Draws any four-legged beast from its <see cref="FourLeggedShape"/>: a side view with a trot in three
/// leg phases, front and back views, a lunge and a bite flash when it casts, and belly up when dead.
/// The right-hand view is the left one mirrored.
/// </summary>
public static class FourLeggedRig
{
    public static Canvas Draw(FourLeggedShape shape, FramePose pose)
    {
        var canvas = pose.Direction is Direction.Left or Direction.Right ? Side(shape, pose) : FrontOrBack(shape, pose);
        canvas.Outline(Palette.Outline);
        if (pose.Motion == Motion.Dead)
        {
            // Rolled over, legs up.
            canvas = canvas.Flipped().Grounded(shape.DeadGround);
        }
        return pose.Direction == Direction.Right ? canvas.Mirrored() : canvas;
    }

    /// <summary>The body dips one pixel between steps and on the out-breath; it never leaves the legs.</summary>
    private static int Bob(FramePose pose) =>
        (pose.Motion == Motion.Walk && pose.Index % 2 == 1) || (pose.Motion == Motion.Idle && pose.Index == 1) ? 1 : 0;

    private static int LegPhase(FramePose pose) => pose.Motion == Motion.Walk ? pose.Index switch { 0 => 0, 2 => 2, _ => 1 } : 1;

    private static bool Biting(FourLeggedShape shape, FramePose pose) =>
        shape.SideBite is not null && pose.Motion == Motion.Cast;

    private static Canvas Side(FourLeggedShape shape, FramePose pose)
    {
        var canvas = new Canvas(shape.Size, shape.Size);
        int lunge = Biting(shape, pose) ? (pose.Index == 0 ? 1 : -2) : 0;
        int x = shape.SideAt.X + lunge, y = shape.SideAt.BodyY + Bob(pose);
        canvas.Draw(new PixelGrid(shape.Colors, shape.SideLegs[LegPhase(pose)]), x, shape.SideAt.LegsY);
        canvas.Draw(new PixelGrid(shape.Colors, shape.SideBody), x, y);
        if (Biting(shape, pose) && pose.Index == 1)
        {
            canvas.Draw(new PixelGrid(shape.Colors, shape.SideBite!), x - 1, y + 4);
        }
        return canvas;
    }

    private static Canvas FrontOrBack(FourLeggedShape shape, FramePose pose)
    {
        var canvas = new Canvas(shape.Size, shape.Size);
        int lift = Bob(pose) + (Biting(shape, pose) && pose.Index == 1 ? 1 : 0);
        bool back = pose.Direction == Direction.Up;
        canvas.Draw(new PixelGrid(shape.Colors, shape.FrontLegs[LegPhase(pose)]), shape.FrontAt.X, shape.FrontAt.LegsY);
        canvas.Draw(new PixelGrid(shape.Colors, back ? shape.Back : shape.Front), shape.FrontAt.X, shape.FrontAt.BodyY + lift);
        if (back && shape.Tail is { } tail)
        {
            canvas.Draw(new PixelGrid(shape.Colors, tail.Rows), tail.X, tail.Y + lift);
        }
        if (!back && Biting(shape, pose) && pose.Index == 1 && shape.FrontBite is { } bite)
        {
            canvas.Draw(new PixelGrid(shape.Colors, bite.Rows), bite.X, bite.Y + lift);
        }
        return canvas;
    }
}
