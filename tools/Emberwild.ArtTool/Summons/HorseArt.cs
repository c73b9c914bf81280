/*
 * Describes the horse as letter grids and leaves the drawing to the shared FourLeggedRig. Draw
 * hands the rig one fixed Shape plus the pose asked for, and SummonSheets passes Draw to the sheet
 * writer together with Size and Pivot. Grid heights, placement numbers and pivot depend on each
 * other, so adding a row to a body or leg grid means moving its neighbours too.
 */
using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Summons;

/// <summary>
/// The riding horse: a bay with a dark mane and a red saddle, on 48-pixel frames. The saddle sits
/// where the rider's feet stand, so the rider drawn over it looks seated.
/// </summary>
public static class HorseArt
{
    /// <summary>
    /// Read by both the shape and the sheet writer, so the drawing and the frame agree on 48 by 48.
    /// </summary>
    public const int Size = 48;

    /// <summary>The hooves stand on the frame's pivot.</summary>
    public static readonly (int X, int Y) Pivot = (24, 44);

    /// <summary>
    /// The last two numbers of SideAt and FrontAt match the top rows of body and legs: 13 side rows
    /// from 28 end just above 41, as do 12 front rows from 29. Four leg rows then end on row 44,
    /// the pivot's row. The front grid is 11 wide from column 19, which puts its middle on column
    /// 24, the pivot's.
    /// </summary>
    private static readonly FourLeggedShape Shape = new()
    {
        Size = Size,
        Colors = Palette.Of(
            ('b', Palette.Wood[3]), ('B', Palette.Wood[2]), ('d', Palette.Wood[1]), ('m', Palette.Wood[0]),
            ('s', Palette.Red[1]), ('S', Palette.Red[2]), ('e', Palette.Outline), ('h', Palette.Stone[1]), ('w', Palette.Sand[3])),
        SideBody = [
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
        ],
        SideLegs = [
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
        ],
        Front = [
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
        ],
        Back = [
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
        ],
        FrontLegs = [
            ["..bB...bB..", "..bB...bB..", "..bB...bB..", "..hh...hh.."],
            ["..bB...bB..", "..bB...bB..", "..hh...bB..", ".......hh.."],
            ["..bB...bB..", "..bB...bB..", "..bB...hh..", "..hh......."],
        ],
        SideAt = (9, 28, 41),
        FrontAt = (19, 29, 41),
        DeadGround = 45,
    };

    /// <summary>
    /// Shape is built once and reused, so the pose is the only thing that differs between calls.
    /// </summary>
    public static Canvas Draw(FramePose pose) => FourLeggedRig.Draw(Shape, pose);
}
