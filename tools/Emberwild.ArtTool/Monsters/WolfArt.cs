using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Monsters;

/// <summary>The grey wolf: a side view with a four-legged trot, and front and back views.</summary>
public static class WolfArt
{
    private const int Size = 32;

    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('g', Palette.Stone[3]), ('G', Palette.Stone[2]), ('d', Palette.Stone[1]), ('w', Palette.Stone[4]),
        ('e', Palette.Gold[2]), ('n', Palette.Outline), ('t', Palette.White), ('r', Palette.Red[2]));

    private static readonly string[] SideBody =
    [
        "..d.d...................",
        ".dgdg..................g",
        ".ggggg...............dgg",
        "gggegggggggggggggggdggg.",
        "nggggggggggggggggggggg..",
        "..wwggggggggggggggggG...",
        "...wwgggggggggggggGGG...",
        "....wwwGGGGGGGGGGGGG....",
    ];

    private static readonly string[][] SideLegs =
    [
        [
            "...gG...gG....gG...gG...",
            "..gG.....gG..gG.....gG..",
            ".gG.......gGgG.......gG.",
            ".dd........dd........dd.",
        ],
        [
            "....gG.gG......gG.gG....",
            "....gG.gG......gG.gG....",
            "....gG.gG......gG.gG....",
            "...dd.dd......dd.dd.....",
        ],
        [
            ".....gGgG.......gGgG....",
            ".....gGgG.......gGgG....",
            ".....gGgG.......gGgG....",
            ".....ddd........ddd.....",
        ],
    ];

    private static readonly string[] Front =
    [
        ".d........d.",
        ".gd......dg.",
        ".gggggggggg.",
        "gggggggggggg",
        "ggegggggeggg",
        "gggggwwggggG",
        ".ggwwnnwwgG.",
        "..gwwwwwwG..",
        "..GgwwwwgG..",
        ".GGgggggggG.",
        ".GggggggggGG",
    ];

    private static readonly string[] Back =
    [
        ".d........d.",
        ".gd......dg.",
        ".gggggggggg.",
        "gggggggggggG",
        "ggggggggggGG",
        ".GgggggggGG.",
        "..GggggggG..",
        ".GGggggggGG.",
        ".GgggggggggG",
        ".GggggGgggGG",
        ".GGgggGGggGG",
    ];

    private static readonly string[][] FrontLegs =
    [
        ["..gG....gG..", "..gG....gG..", "..dd....dd.."],
        ["..gG....gG..", "..dd....gG..", "........dd.."],
        ["..gG....gG..", "..gG....dd..", "..dd........"],
    ];

    public static Canvas Draw(FramePose pose)
    {
        var canvas = pose.Direction is Direction.Left or Direction.Right ? Side(pose) : FrontOrBack(pose);
        canvas.Outline(Palette.Outline);
        if (pose.Motion == Motion.Dead)
        {
            // Rolled over, legs up.
            canvas = canvas.Flipped().Grounded(29);
        }
        return pose.Direction == Direction.Right ? canvas.Mirrored() : canvas;
    }

    /// <summary>The body dips one pixel between steps and on the out-breath; it never leaves the legs.</summary>
    private static int Bob(FramePose pose) =>
        (pose.Motion == Motion.Walk && pose.Index % 2 == 1) || (pose.Motion == Motion.Idle && pose.Index == 1) ? 1 : 0;

    private static int LegPhase(FramePose pose) => pose.Motion == Motion.Walk ? pose.Index switch { 0 => 0, 2 => 2, _ => 1 } : 1;

    private static Canvas Side(FramePose pose)
    {
        var canvas = new Canvas(Size, Size);
        int lunge = pose.Motion == Motion.Cast ? (pose.Index == 0 ? 1 : -2) : 0;
        int x = 4 + lunge, y = 17 + Bob(pose);
        canvas.Draw(new PixelGrid(Colors, SideLegs[LegPhase(pose)]), x, 25);
        canvas.Draw(new PixelGrid(Colors, SideBody), x, y);
        if (pose.Motion == Motion.Cast && pose.Index == 1)
        {
            canvas.Draw(new PixelGrid(Colors, "t.t", "rrr", "t.t"), x - 1, y + 4);
        }
        return canvas;
    }

    private static Canvas FrontOrBack(FramePose pose)
    {
        var canvas = new Canvas(Size, Size);
        int bob = Bob(pose);
        int rear = pose.Motion == Motion.Cast && pose.Index == 1 ? 1 : 0;
        canvas.Draw(new PixelGrid(Colors, FrontLegs[LegPhase(pose)]), 10, 26);
        canvas.Draw(new PixelGrid(Colors, pose.Direction == Direction.Up ? Back : Front), 10, 15 + bob + rear);
        if (pose.Direction == Direction.Up)
        {
            canvas.Draw(new PixelGrid(Colors, ".g.", "gG.", "gG.", ".G."), 14, 21 + bob + rear);
        }
        if (pose.Direction == Direction.Down && pose.Motion == Motion.Cast && pose.Index == 1)
        {
            canvas.Draw(new PixelGrid(Colors, "t..t", "rrrr", "t..t"), 14, 23 + bob + rear);
        }
        return canvas;
    }
}
