/*
 * Holds the pup's letter grids and passes them with a pose to FourLeggedRig, the same rig that
 * draws the horse. SummonSheets writes the result on 32-pixel frames with the characters' pivot,
 * so the pup's feet have to stay on the row its grids end on now.
 */
using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Summons;

/// <summary>The wolf pup: a small tawny cub with a big head, oversized ears and a stubby tail, in side, front and back views.</summary>
public static class WolfPupArt
{
    /// <summary>
    /// The side body has 7 rows from 19 and the front 8, so their legs start at 26 and 27. Side
    /// legs are 3 rows and front legs 2, which brings both views down to row 28; otherwise the pup
    /// would hop when it turns.
    /// </summary>
    private static readonly FourLeggedShape Shape = new()
    {
        Size = 32,
        Colors = Palette.Of(
            ('g', Palette.Wood[4]), ('G', Palette.Wood[3]), ('d', Palette.Wood[2]), ('w', Palette.Sand[3]),
            ('e', Palette.Blue[3]), ('n', Palette.Outline), ('t', Palette.White), ('p', Palette.Red[3])),
        SideBody = [
            ".d.d..........",
            "dgdgd........g",
            "ggggg.......dg",
            "gegggggggggggg",
            "ngggggggggggG.",
            ".wwgggggggggG.",
            "..wwwGGGGGGG..",
        ],
        SideLegs = [
            ["..gG.gG..gG.gG", ".gG...gGgG...G", ".dd....dd...dd"],
            ["...gGgG...gGgG", "...gGgG...gGgG", "..dd.dd..dd.dd"],
            ["....gGg....gGg", "....gGg....gGg", "....ddd....ddd"],
        ],
        Front = [
            "d......d",
            "gd....dg",
            "gggggggg",
            "gegggegg",
            "ggwwwwgG",
            ".gwnnwG.",
            ".Gwwwwg.",
            "GggggggG",
        ],
        Back = [
            "d......d",
            "gd....dg",
            "gggggggg",
            "ggggggGG",
            "GggggggG",
            ".GggggG.",
            ".GgggGG.",
            "GGggggGG",
        ],
        FrontLegs = [
            [".gG..gG.", ".dd..dd."],
            [".gG..gG.", ".dd....."],
            [".gG..gG.", ".....dd."],
        ],
        SideAt = (9, 19, 26),
        FrontAt = (12, 19, 27),
        DeadGround = 29,
        Tail = new PlacedGrid(["g", "G"], 15, 23),
        SideBite = ["t.", "pp", "t."],
        FrontBite = new PlacedGrid(["t..t", "pppp"], 14, 24),
    };

    /// <summary>
    /// Nothing but the pose changes from call to call.
    /// </summary>
    public static Canvas Draw(FramePose pose) => FourLeggedRig.Draw(Shape, pose);
}
