/*
 * Draws the obstacles as hand-set letter grids in one shared colour key, apart from the cave's
 * rock top, which is a base colour strewn with marks. Trees are painted as a single picture of 16
 * by 32 and then cut into a top and a bottom tile, so that the two can be placed on different
 * layers. The other grids are one tile each. Light falls from the upper left throughout the plants
 * and stones, which a new shape should follow to sit well beside them.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>Trees, bushes, rocks, cave walls and ruin stones: the obstacles of the world.</summary>
public static class NatureTiles
{
    /// <summary>
    /// Leaves run from a, the deepest shade, to e, the lightest. Stone uses the digits 0 to 4 the
    /// same way, while the cave's digits 5 to 8 get lighter and 9 is its darkest.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('k', Palette.Outline), ('z', Palette.Shadow),
        ('a', Palette.Leaves[0]), ('b', Palette.Leaves[1]), ('c', Palette.Leaves[2]), ('d', Palette.Leaves[3]), ('e', Palette.Leaves[4]),
        ('t', Palette.Wood[1]), ('T', Palette.Wood[2]), ('u', Palette.Wood[0]),
        ('1', Palette.Stone[1]), ('2', Palette.Stone[2]), ('3', Palette.Stone[3]), ('4', Palette.Stone[4]), ('0', Palette.Stone[0]),
        ('5', Palette.Cave[1]), ('6', Palette.Cave[2]), ('7', Palette.Cave[3]), ('8', Palette.Cave[4]), ('9', Palette.Cave[0]),
        ('g', Palette.Grass[3]), ('G', Palette.Grass[2]), ('y', Palette.Gold[2]), ('r', Palette.Red[2]));

    /// <summary>
    /// Binds the rows to this class's colour key, so a letter has to be listed there before a grid
    /// can use it.
    /// </summary>
    private static PixelGrid G(params string[] rows) => new(Colors, rows);

    /// <summary>A round leafy tree two tiles tall: the top tile goes above characters, the bottom one blocks.</summary>
    public static (Canvas Top, Canvas Bottom) Tree()
    {
        // The crown doesn't end at the cut: its lower rows, 16 to 19, fall into the bottom tile
        // together with the trunk. The trunk's foot is on row 26, which leaves five empty rows
        // below it.
        var tree = G(
            "................",
            "......kkkk......",
            "....kkeeddkk....",
            "...keeedddcck...",
            "..keeddddccccbk.",
            "..kedddddcccbbk.",
            ".keddddccccccbbk",
            ".kdddccdcccccbbk",
            "kddcccddccccbbbk",
            "kdcccccccccbbbbk",
            "kcccdcccccbbbbak",
            "kcccddcccbbbbbak",
            "kbcccccbcbbbbaak",
            "kbbcccbbbbbbbaak",
            ".kbbcbbbbbbbaak.",
            ".kbbbbbbbbbaaak.",
            "..kabbbbbaaaak..",
            "..kaaabbaaaaak..",
            "...kkaaaaaakk...",
            ".....kkttTkk....",
            "......kttTk.....",
            "......kttTk.....",
            "......kttTk.....",
            "....zzkttTkzz...",
            "...zzktttTTkzz..",
            "...zkttktkTTkz..",
            "....zkkzkzkkz...",
            "................",
            "................",
            "................",
            "................",
            "................");
        // Painted whole and cut afterwards, so the outline runs on from row 15 to row 16 without a
        // step.
        var whole = tree.ToCanvas();
        // The two halves belong together: the top has to be placed directly above the bottom from
        // the same tree, or crown and trunk won't meet.
        return (whole.Crop(0, 0, 16, 16), whole.Crop(0, 16, 16, 16));
    }

    /// <summary>A layered conifer for the deep forest.</summary>
    public static (Canvas Top, Canvas Bottom) Pine()
    {
        // Outline pixels reach inward at rows 4, 7 and 11, and these notches part the boughs into
        // layers. The lowest layer crosses the cut at row 16, and the trunk stands on row 25, one
        // row higher than the leafy tree's.
        var tree = G(
            ".......kk.......",
            "......kddk......",
            ".....kdddck.....",
            "....kddcccbk....",
            "....kkdccbkk....",
            "...kddddcccbk...",
            "..kdddcccccbbk..",
            "..kkkdcccbbkkk..",
            "...kdddccccbk...",
            "..kddcccccbbbk..",
            ".kddcccccbbbbak.",
            ".kkkccccbbbbkkk.",
            "..kdccccbbbbak..",
            ".kdcccccbbbbbak.",
            "kdccccbcbbbbbaak",
            "kcccbbbbbbbbaaak",
            "kbbbbbbbbbbaaaak",
            ".kkbbbbbaaaaakk.",
            "...kkkaaaaakk...",
            "......kkkk......",
            "......kttk......",
            "......kttk......",
            ".....zkttkz.....",
            "....zzkTtkzz....",
            "....zkttTtkz....",
            ".....zkkkkz.....",
            "................",
            "................",
            "................",
            "................",
            "................",
            "................");
        var whole = tree.ToCanvas();
        // Same cut as in Tree, so both kinds can be placed by the same rule. The grid must keep
        // its 32 rows for the lower crop to be a full tile.
        return (whole.Crop(0, 0, 16, 16), whole.Crop(0, 16, 16, 16));
    }

    /// <summary>
    /// Three single red pixels are the berries. The four empty rows at the top let the ground
    /// behind show, and the shadow lies only at the two ends of the lowest outline row.
    /// </summary>
    public static Canvas Bush() => G(
        "................",
        "................",
        "................",
        "................",
        ".....kkkkk......",
        "...kkeedddkk....",
        "..keedddcccckk..",
        ".keddcdcccccbbk.",
        ".kdcccccrcccbbk.",
        "kdccrcccccbbbbak",
        "kcccccbcccbrbaak",
        "kbcccbbbbbbbbaak",
        ".kbbbbbbbbbaaak.",
        "..kkaaaaaaaakk..",
        "..zzkkkkkkkkzz..",
        "................").ToCanvas();

    /// <summary>
    /// Shades go down from 4 at the upper left to 0 at the lower right, which gives the rock its
    /// bulk. The shadow is one pixel longer on the right, away from the light.
    /// </summary>
    public static Canvas Rock() => G(
        "................",
        "................",
        "................",
        "................",
        "................",
        "......kkkk......",
        "....kk4433kk....",
        "...k443333221k..",
        "..k4333332221k..",
        "..k3333322211k..",
        ".k333322221111k.",
        ".k322222211110k.",
        ".k222211111100k.",
        "..kk1111100kkk..",
        "..zzkkkkkkkzzz..",
        "................").ToCanvas();

    /// <summary>
    /// Three small stones set apart from each other. Unlike the rock they have no shadow pixels, so
    /// they look flat on the ground.
    /// </summary>
    public static Canvas Pebbles() => G(
        "................",
        "................",
        "................",
        "...kk...........",
        "..k43k..........",
        "..k32k......kk..",
        "...kk......k43k.",
        "...........k21k.",
        "............kk..",
        "......kkk.......",
        ".....k432k......",
        ".....k321k......",
        "......kkk.......",
        "................",
        "................",
        "................").ToCanvas();

    /// <summary>The face of a cliff (rock with open ground below it): lit rim on top, cracked columns, dark foot.</summary>
    public static Canvas CaveWall() => G(
        "8878888788878887",
        "7777677777767777",
        "7667766776677667",
        "6675666566756665",
        "6675665566756655",
        "6575665565756565",
        "6575655565755565",
        "6565655565655565",
        "5565655555655555",
        "5565555555655555",
        "5555555955555595",
        "5595555955555595",
        "9595595959559595",
        "9999999999999999",
        "zzzzzzzzzzzzzzzz",
        "zzzzzzzzzzzzzzzz").ToCanvas();

    /// <summary>The rough top of the rock mass, seen from above.</summary>
    public static Canvas CaveRock() => TilePainter.Strewn(
        "cave_rock",
        Palette.Cave[1],
        (9, G(".77.", "7665", "6655", ".55.")),
        (6, G("9")),
        (4, G("8")));

    /// <summary>
    /// The cap and the base are ten pixels wide and the shaft eight, outlines included. The green
    /// pixels on the shaft are moss; they replace stone shades without changing the outline.
    /// </summary>
    public static Canvas RuinPillar() => G(
        "....kkkkkkkk....",
        "...k44443333k...",
        "...k33333222k...",
        "....k333222k....",
        "....k332221k....",
        "....k3g2221k....",
        "....k3gg221k....",
        "....k332221k....",
        "....k332g21k....",
        "....k332221k....",
        "....k322211k....",
        "...k33322111k...",
        "...k22221111k...",
        "..zkkkkkkkkkkz..",
        "..zzzzzzzzzzzz..",
        "................").ToCanvas();

    /// <summary>
    /// Three broken blocks, with a touch of moss on the left one. Shadow is painted only right
    /// under them, and the last three rows stay empty.
    /// </summary>
    public static Canvas RuinRubble() => G(
        "................",
        "................",
        "................",
        "................",
        "................",
        ".........kkkk...",
        "........k4332k..",
        "...kkk..k3221k..",
        "..k433k.kk11kk..",
        "..k3221kk43k....",
        "..k2g11k321k....",
        "...kkkkzkkkz....",
        "....zzz..zz.....",
        "................",
        "................",
        "................").ToCanvas();
}
