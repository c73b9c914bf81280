using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Summons;

/// <summary>
/// The riding horse: a bay with a dark mane and a red saddle, on 48-pixel frames. The saddle sits
/// where the rider's feet stand, so the rider drawn over it looks seated.
/// </summary>
public static class HorseArt
{
    public const int Size = 48;

    /// <summary>The hooves stand on the frame's pivot.</summary>
    public static readonly (int X, int Y) Pivot = (24, 44);

    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('b', Palette.Wood[3]), ('B', Palette.Wood[2]), ('d', Palette.Wood[1]), ('m', Palette.Wood[0]),
        ('s', Palette.Red[1]), ('S', Palette.Red[2]), ('e', Palette.Outline), ('h', Palette.Stone[1]), ('w', Palette.Sand[3]));

    private static readonly string[] SideBody =
    [
        "..mm.........................",
        ".mbbm........................",
        "mbbbbm.......................",
        "bebbbmm......................",
        "bbbbbbmm.....................",
        "wbbbbbbmm.......SSSS.........",
        ".wbb.bbbbbbbbbbsSSSSsbbbbbm..",
        "..w..bbbbbbbbbbbssssbbbbbbbmm",
        ".....bbbbbbbbbbbbbbbbbbbbbbBm",
        ".....BbbbbbbbbbbbbbbbbbbbbbBm",
        "......BbbbbbbbbbbbbbbbbbbbB.m",
        "......BBbbbbbbbbbbbbbbbbbBB..",
        ".......BBBBBBBBBBBBBBBBBBB...",
    ];

    private static readonly string[][] SideLegs =
    [
        [
            ".......bB..bB.......bB..bB",
            "......bB....bB.....bB....bB",
            ".....bB......bB...bB......bB",
            ".....hh......hh...hh......hh",
        ],
        [
            "........bB.bB.......bB.bB",
            "........bB.bB.......bB.bB",
            "........bB.bB.......bB.bB",
            "........hh.hh.......hh.hh",
        ],
        [
            ".........bBbB........bBbB",
            ".........bBbB........bBbB",
            ".........bBbB........bBbB",
            ".........hhhh........hhhh",
        ],
    ];

    private static readonly string[] Front =
    [
        "...mm.mm...",
        "..mbbmbbm..",
        "..bbbbbbb..",
        "..bebbbeb..",
        "..bbbwbbb..",
        "...bwwwb...",
        "..sbbbbbs..",
        ".SSbbbbbSS.",
        ".SbbbbbbbS.",
        ".BbbbbbbbB.",
        ".BbbbbbbbB.",
        "..BBbbbBB..",
    ];

    private static readonly string[] Back =
    [
        "...mm.mm...",
        "..mmmmmmm..",
        "..bbmmmbb..",
        "..bbbmbbb..",
        "..bbbbbbb..",
        "...bbbbb...",
        "..sSSSSSs..",
        ".SSSSSSSSS.",
        ".SbbbbbbbS.",
        ".BbbbmbbbB.",
        ".BbbbmbbbB.",
        "..BBbmbBB..",
    ];

    private static readonly string[][] FrontLegs =
    [
        ["..bB...bB..", "..bB...bB..", "..bB...bB..", "..hh...hh.."],
        ["..bB...bB..", "..bB...bB..", "..hh...bB..", ".......hh.."],
        ["..bB...bB..", "..bB...bB..", "..bB...hh..", "..hh......."],
    ];

    public static Canvas Draw(FramePose pose)
    {
        var canvas = pose.Direction is Direction.Left or Direction.Right ? Side(pose) : FrontOrBack(pose);
        canvas.Outline(Palette.Outline);
        if (pose.Motion == Motion.Dead)
        {
            canvas = canvas.Flipped().Grounded(45);
        }
        return pose.Direction == Direction.Right ? canvas.Mirrored() : canvas;
    }

    private static int Bob(FramePose pose) =>
        (pose.Motion == Motion.Walk && pose.Index % 2 == 1) || (pose.Motion == Motion.Idle && pose.Index == 1) ? 1 : 0;

    private static int LegPhase(FramePose pose) => pose.Motion == Motion.Walk ? pose.Index switch { 0 => 0, 2 => 2, _ => 1 } : 1;

    private static Canvas Side(FramePose pose)
    {
        var canvas = new Canvas(Size, Size);
        int x = 9, y = 28 + Bob(pose);
        canvas.Draw(new PixelGrid(Colors, SideLegs[LegPhase(pose)]), x, 41);
        canvas.Draw(new PixelGrid(Colors, SideBody), x, y);
        return canvas;
    }

    private static Canvas FrontOrBack(FramePose pose)
    {
        var canvas = new Canvas(Size, Size);
        int bob = Bob(pose);
        canvas.Draw(new PixelGrid(Colors, FrontLegs[LegPhase(pose)]), 19, 41);
        canvas.Draw(new PixelGrid(Colors, pose.Direction == Direction.Up ? Back : Front), 19, 29 + bob);
        return canvas;
    }
}
