/*
 * Describes the wolf as data: one fixed FourLeggedShape with its colours, character grids and
 * positions. Draw hands that shape to FourLeggedRig together with the pose, and the rig does the
 * painting. A change to the wolf's look belongs in the grids here, while a change to how a frame
 * is put together belongs in the rig.
 */
using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Monsters;

/// <summary>The grey wolf: a side view with a four-legged trot, and front and back views.</summary>
public static class WolfArt
{
    /// <summary>
    /// Built once and shared by all frames. Each letter used in the grids needs an entry in Colors;
    /// the dots have none. The side grids face left, with eye and nose at the left end. The
    /// positions agree with the grid heights: 17 plus the eight rows of SideBody is 25, and 15 plus
    /// the eleven rows of Front or Back is 26. Adding the four or three rows of legs gives 29 both
    /// times, the same as DeadGround, so a grid that gains or loses a row needs its numbers
    /// adjusted too.
    /// </summary>
    private static readonly FourLeggedShape Shape = new()
    {
        Size = 32,
        Colors = Palette.Of(
            ('g', Palette.Stone[3]), ('G', Palette.Stone[2]), ('d', Palette.Stone[1]), ('w', Palette.Stone[4]),
            ('e', Palette.Gold[2]), ('n', Palette.Outline), ('t', Palette.White), ('r', Palette.Red[2])),
        SideBody = [
            "..d.d...................",
            ".dgdg..................g",
            ".ggggg...............dgg",
            "gggegggggggggggggggdggg.",
            "nggggggggggggggggggggg..",
            "..wwggggggggggggggggG...",
            "...wwgggggggggggggGGG...",
            "....wwwGGGGGGGGGGGGG....",
        ],
        SideLegs = [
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
        ],
        Front = [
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
        ],
        Back = [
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
        ],
        FrontLegs = [
            ["..gG....gG..", "..gG....gG..", "..dd....dd.."],
            ["..gG....gG..", "..dd....gG..", "........dd.."],
            ["..gG....gG..", "..gG....dd..", "..dd........"],
        ],
        SideAt = (4, 17, 25),
        FrontAt = (10, 15, 26),
        DeadGround = 29,
        Tail = new PlacedGrid([".g.", "gG.", "gG.", ".G."], 14, 21),
        SideBite = ["t.t", "rrr", "t.t"],
        FrontBite = new PlacedGrid(["t..t", "rrrr", "t..t"], 14, 23),
    };

    /// <summary>
    /// MonsterSheets passes this method to SheetWriter as the wolf's painter, so its signature must
    /// stay in step with those of the slime and the golem.
    /// </summary>
    public static Canvas Draw(FramePose pose) => FourLeggedRig.Draw(Shape, pose);
}
