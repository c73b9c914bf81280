using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Summons;

/// <summary>The wolf pup: a small tawny cub with a big head, oversized ears and a stubby tail, in side, front and back views.</summary>
public static class WolfPupArt
{
    private const int Size = 32;

    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('g', Palette.Wood[4]), ('G', Palette.Wood[3]), ('d', Palette.Wood[2]), ('w', Palette.Sand[3]),
        ('e', Palette.Blue[3]), ('n', Palette.Outline), ('t', Palette.White), ('p', Palette.Red[3]));

    private static readonly string[] SideBody =
    [
        ".d.d..........",
        "dgdgd........g",
        "ggggg.......dg",
        "gegggggggggggg",
        "ngggggggggggG.",
        ".wwgggggggggG.",
        "..wwwGGGGGGG..",
    ];

    private static readonly string[][] SideLegs =
    [
        ["..gG.gG..gG.gG", ".gG...gGgG...G", ".dd....dd...dd"],
        ["...gGgG...gGgG", "...gGgG...gGgG", "..dd.dd..dd.dd"],
        ["....gGg....gGg", "....gGg....gGg", "....ddd....ddd"],
    ];

    private static readonly string[] Front =
    [
        "d......d",
        "gd....dg",
        "gggggggg",
        "gegggegg",
        "ggwwwwgG",
        ".gwnnwG.",
        ".Gwwwwg.",
        "GggggggG",
    ];

    private static readonly string[] Back =
    [
        "d......d",
        "gd....dg",
        "gggggggg",
        "ggggggGG",
        "GggggggG",
        ".GggggG.",
        ".GgggGG.",
        "GGggggGG",
    ];

    private static readonly string[][] FrontLegs =
    [
        [".gG..gG.", ".dd..dd."],
        [".gG..gG.", ".dd....."],
        [".gG..gG.", ".....dd."],
    ];

    public static Canvas Draw(FramePose pose)
    {
        var canvas = pose.Direction is Direction.Left or Direction.Right ? Side(pose) : FrontOrBack(pose);
        canvas.Outline(Palette.Outline);
        if (pose.Motion == Motion.Dead)
        {
            // Curled up on its back, paws in the air.
            canvas = canvas.Flipped().Grounded(29);
        }
        return pose.Direction == Direction.Right ? canvas.Mirrored() : canvas;
    }

    /// <summary>A pup bounces: the body lifts a pixel between steps and sinks on the out-breath.</summary>
    private static int Bob(FramePose pose) =>
        (pose.Motion == Motion.Walk && pose.Index % 2 == 1) || (pose.Motion == Motion.Idle && pose.Index == 1) ? 1 : 0;

    private static int LegPhase(FramePose pose) => pose.Motion == Motion.Walk ? pose.Index switch { 0 => 0, 2 => 2, _ => 1 } : 1;

    private static Canvas Side(FramePose pose)
    {
        var canvas = new Canvas(Size, Size);
        int lunge = pose.Motion == Motion.Cast ? (pose.Index == 0 ? 1 : -2) : 0;
        int x = 9 + lunge, y = 19 + Bob(pose);
        canvas.Draw(new PixelGrid(Colors, SideLegs[LegPhase(pose)]), x, 26);
        canvas.Draw(new PixelGrid(Colors, SideBody), x, y);
        if (pose.Motion == Motion.Cast && pose.Index == 1)
        {
            canvas.Draw(new PixelGrid(Colors, "t.", "pp", "t."), x - 1, y + 4);
        }
        return canvas;
    }

    private static Canvas FrontOrBack(FramePose pose)
    {
        var canvas = new Canvas(Size, Size);
        int bob = Bob(pose);
        int rear = pose.Motion == Motion.Cast && pose.Index == 1 ? 1 : 0;
        canvas.Draw(new PixelGrid(Colors, FrontLegs[LegPhase(pose)]), 12, 27);
        canvas.Draw(new PixelGrid(Colors, pose.Direction == Direction.Up ? Back : Front), 12, 19 + bob + rear);
        if (pose.Direction == Direction.Up)
        {
            canvas.Draw(new PixelGrid(Colors, "g", "G"), 15, 23 + bob + rear);
        }
        if (pose.Direction == Direction.Down && pose.Motion == Motion.Cast && pose.Index == 1)
        {
            canvas.Draw(new PixelGrid(Colors, "t..t", "pppp"), 14, 24 + bob + rear);
        }
        return canvas;
    }
}
