using Emberwild.ArtTool.Imaging;
using static Emberwild.ArtTool.Characters.EquipmentArt;

namespace Emberwild.ArtTool.Characters;

/// <summary>
/// One worn item's look. <see cref="Render"/> draws it for a frame of the humanoid rig: on the
/// head, on the chest, or in the weapon hand (swords, staffs) or the off hand (bows, shields).
/// Items in a hand behind the body are cut where the body covers them.
/// </summary>
public sealed record Equipment(string Name, EquipmentKind Kind, Dictionary<char, Rgba> Colors)
{
    public Canvas Render(RigFrame frame)
    {
        var layer = new Canvas(HumanoidRig.Size, HumanoidRig.Size);
        bool behind = false;
        switch (Kind)
        {
            case EquipmentKind.Helmet:
                var grid = Grid(Helmet.For(frame.Pose.Direction));
                layer.Draw(grid, frame.Head.X + Helmet.OffsetX, frame.Head.Y + Helmet.OffsetY, frame.Pose.Direction == Direction.Right);
                break;
            case EquipmentKind.Chest:
                layer.Draw(Grid(ChestFor(frame.Pose.Direction)), frame.Torso.X, frame.Torso.Y, frame.Pose.Direction == Direction.Right);
                break;
            case EquipmentKind.Sword or EquipmentKind.Staff:
                Hold(layer, Held(frame, frame.MainHand), frame.MainHand);
                behind = frame.MainBehind;
                break;
            default:
                Hold(layer, Held(frame, frame.OffHand), frame.OffHand);
                behind = frame.OffBehind;
                break;
        }
        layer.Outline(Palette.Outline);
        if (behind)
        {
            layer.EraseWhere(frame.Body);
        }
        if (Kind == EquipmentKind.Chest)
        {
            layer.EraseWhere(frame.NearArm);
        }
        return frame.Finish(layer);
    }

    private PixelGrid Grid(string[] rows) => new(Colors, rows);

    private static string[] ChestFor(Direction direction) => direction switch
    {
        Direction.Down => ChestDown,
        Direction.Up => ChestUp,
        _ => ChestSide,
    };

    private static void Hold(Canvas layer, (Canvas Art, (int X, int Y) Grip) item, (int X, int Y) hand) =>
        layer.Draw(item.Art, hand.X - item.Grip.X, hand.Y - item.Grip.Y);

    /// <summary>The item's picture for this frame and the pixel of it that sits in the hand.</summary>
    private (Canvas Art, (int X, int Y) Grip) Held(RigFrame frame, (int X, int Y) hand)
    {
        var direction = frame.Pose.Direction;
        bool side = direction is Direction.Left or Direction.Right;
        // Side views point forward; front and back views point away from the body.
        bool pointsLeft = side ? direction == Direction.Left : hand.X < HumanoidRig.Size / 2;
        return Kind switch
        {
            EquipmentKind.Sword => Sword(frame.Grip, pointsLeft),
            EquipmentKind.Bow => Bow(frame.Grip == Grip.Out && side, pointsLeft),
            EquipmentKind.Staff => (Grid(Staff).ToCanvas(), StaffGrip),
            _ => Shield(direction),
        };
    }

    private (Canvas, (int, int)) Sword(Grip grip, bool pointsLeft)
    {
        var up = Grid(SwordUp).ToCanvas();
        switch (grip)
        {
            case Grip.Raised:
                return (up, SwordGrip);
            case Grip.Out:
                var across = up.Transposed();
                return pointsLeft ? (across, (SwordGrip.Y, SwordGrip.X)) : (across.Mirrored(), (across.Width - 1 - SwordGrip.Y, SwordGrip.X));
            default:
                return (up.Flipped(), (SwordGrip.X, up.Height - 1 - SwordGrip.Y));
        }
    }

    private (Canvas, (int, int)) Bow(bool drawn, bool pointsLeft)
    {
        var art = Grid(drawn ? BowDrawn : BowSide).ToCanvas();
        var grip = drawn ? (0, 6) : BowGrip;
        return pointsLeft ? (art, grip) : (art.Mirrored(), (art.Width - 1 - grip.Item1, grip.Item2));
    }

    private (Canvas, (int, int)) Shield(Direction direction) => direction switch
    {
        Direction.Down => (Grid(ShieldFront).ToCanvas(), ShieldGrip),
        Direction.Up => (Grid(ShieldBack).ToCanvas(), ShieldGrip),
        Direction.Left => (Grid(ShieldSide).ToCanvas(), (1, 3)),
        _ => (Grid(ShieldSide).ToCanvas().Mirrored(), (1, 3)),
    };
}
