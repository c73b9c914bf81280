/*
 * Paints building tiles from letter grids that share one colour key. Walls and doors start from a
 * full wall tile and draw a smaller grid over it, while hay and signs start from an empty canvas
 * and are outlined once their parts are in place. A sign is put together in two layers, a common
 * board and the small picture that Emblem picks for it. The offsets given to Draw belong to the
 * grid sizes, so the two must change together.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>
/// What tells the town's buildings apart: stone walls for the halls, the stable's wide door and
/// its hay, and the signs hung beside the doors, each showing what is done inside.
/// </summary>
public static class BuildingTiles
{
    /// <summary>
    /// The letters hold for this class alone; the other tile classes give some of the same letters
    /// different colours. A new letter in a grid needs an entry here, while the dot has none and
    /// marks pixels left as they were.
    /// </summary>
    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('k', Palette.Outline), ('z', Palette.Shadow),
        ('0', Palette.Stone[0]), ('1', Palette.Stone[1]), ('2', Palette.Stone[2]), ('3', Palette.Stone[3]), ('4', Palette.Stone[4]),
        ('a', Palette.Wood[0]), ('b', Palette.Wood[1]), ('c', Palette.Wood[2]), ('d', Palette.Wood[3]), ('e', Palette.Wood[4]),
        ('w', Palette.Water[3]), ('W', Palette.Water[4]), ('y', Palette.Gold[2]), ('Y', Palette.Gold[1]), ('G', Palette.Gold[3]),
        ('r', Palette.Red[2]), ('R', Palette.Red[1]), ('p', Palette.Purple[2]), ('P', Palette.Purple[1]),
        ('g', Palette.Green[2]), ('h', Palette.Sand[2]), ('H', Palette.Sand[1]), ('x', Palette.White), ('i', Palette.Iron[2]));

    /// <summary>
    /// Ties a grid to this class's colour key, so callers write rows only.
    /// </summary>
    private static PixelGrid G(params string[] rows) => new(Colors, rows);

    /// <summary>
    /// Four courses of four rows, each closed by a dark joint row, the last one darkest. The
    /// upright joints alternate between columns 3, 8, 13 and columns 2, 7, 12, so they don't line
    /// up from one course to the next.
    /// </summary>
    private static readonly string[] Ashlar =
    [
        "3333333333333333",
        "2221222212222122",
        "2221222212222122",
        "1111111111111111",
        "3213332133321333",
        "2212222122221222",
        "2212222122221222",
        "1111111111111111",
        "3332133321333213",
        "2221222212222122",
        "2221222212222122",
        "1111111111111111",
        "3213332133321333",
        "2212222122221222",
        "2212222122221222",
        "0000000000000000",
    ];

    /// <summary>Dressed stone for the bank and the guild hall.</summary>
    public static Canvas StoneWall() => G(Ashlar).ToCanvas();

    /// <summary>
    /// A glazed window set in the same stone as the plain wall, so it can stand in a row of
    /// StoneWall tiles without a seam.
    /// </summary>
    public static Canvas StoneWindow()
    {
        var tile = StoneWall();
        // Ten columns from 3 end at 12, which leaves three columns of wall on either side. The
        // dots in the corners let the stone show around the arch.
        tile.Draw(G(
            "..kkkkkk..",
            ".k444444k.",
            "k4wwWkww4k",
            "k4wWwkww4k",
            "k4kkkkkk4k",
            "k4wwwkww4k",
            "k4wwwkww4k",
            "k44444444k",
            "kkkkkkkkkk"), 3, 3);
        return tile;
    }

    /// <summary>An arched door of dark oak with iron bands.</summary>
    public static Canvas StoneDoor()
    {
        var tile = StoneWall();
        // Thirteen rows from 3 end at row 15, so the sill meets the ground at the tile's lower
        // edge. The two gold pixels in column 7 of the grid are the handle.
        tile.Draw(G(
            "...kkkkkk...",
            "..k444444k..",
            ".k4abbbba4k.",
            "k4abcbbcba4k",
            "k4iiiiiiii4k",
            "k4abcbbcba4k",
            "k4abcbbyba4k",
            "k4abcbbYba4k",
            "k4iiiiiiii4k",
            "k4abcbbcba4k",
            "k4abcbbcba4k",
            "k4aaaaaaaa4k",
            "kkkkkkkkkkkk"), 2, 3);
        return tile;
    }

    /// <summary>The stable's wide open door: the dark inside shows between the posts.</summary>
    public static Canvas StableDoor()
    {
        var tile = StructureTiles.HouseWall();
        // Sixteen columns wide and without dots, so it hides the house wall completely from row 3
        // down; only the top three rows of the wall remain.
        tile.Draw(G(
            "kkkkkkkkkkkkkkkk",
            "kddddddddddddddk",
            "kdkkkkkkkkkkkkdk",
            "kdkaaaaaaaaaakdk",
            "kdkaaaaaaaaaakdk",
            "kdkaaHhaaaaaakdk",
            "kdkaHhhHaaaaakdk",
            "kdkaHHhHHaaaakdk",
            "kdkahHHhHaaaakdk",
            "kdkaaaaaaaaaakdk",
            "kdkaaaaaaaaaakdk",
            "kdkaaaaaaaaaakdk",
            "kdkkkkkkkkkkkkdk"), 0, 3);
        return tile;
    }

    /// <summary>A bale of hay beside the stable; it blocks.</summary>
    public static Canvas Hay()
    {
        var tile = new Canvas(TileSheet.TileSize, TileSheet.TileSize);
        // Fourteen columns from 1 leave a free column at each side of the bale.
        tile.Draw(G(
            "..hhhhhhhhhh..",
            ".hhHhhhhHhhhh.",
            "hhHhhhHhhhhHhh",
            "hHhhHhhhhHhhhh",
            "bbbbbbbbbbbbbb",
            "hhhHhhhHhhhhHh",
            "hHhhhhHhhhHhhh",
            "hhhhHhhhhhhhHh",
            "bbbbbbbbbbbbbb",
            "HhhhHhhhHhhhhH",
            ".HHHHHHHHHHHH.",
            "zzzzzzzzzzzzzz"), 1, 3);
        // Comes last because it works from the pixels already on the canvas.
        tile.Outline(Palette.Outline);
        return tile;
    }

    /// <summary>What a sign shows: the trade inside the building it stands beside.</summary>
    public enum Sign
    {
        Shop,
        Guild,
        Stable,
        Bank,
        Quests,
        Magic,
    }

    /// <summary>A wooden board on a post, with the picture of <paramref name="sign"/> painted on it; it blocks.</summary>
    public static Canvas SignPost(Sign sign)
    {
        var tile = new Canvas(TileSheet.TileSize, TileSheet.TileSize);
        // The board's light face covers columns 3 to 12 and rows 2 to 8 of the tile; an emblem has
        // to fit in there.
        tile.Draw(G(
            "dddddddddddd",
            "deeeeeeeeeec",
            "deeeeeeeeeec",
            "deeeeeeeeeec",
            "deeeeeeeeeec",
            "deeeeeeeeeec",
            "deeeeeeeeeec",
            "deeeeeeeeeec",
            "cccccccccccc",
            ".....bc.....",
            ".....bc.....",
            ".....bc.....",
            "....zbcz....",
            "...zzbbzz..."), 2, 1);
        // Emblems are 8 by 6, so from (4, 2) they fill columns 4 to 11 and rows 2 to 7, one column
        // in from the edge of the light face at both sides.
        tile.Draw(Emblem(sign), 4, 2);
        tile.Outline(Palette.Outline);
        return tile;
    }

    /// <summary>
    /// Dots in these pictures let the board show through. The last arm serves Magic and would also
    /// catch a sign added to the enum without a picture of its own.
    /// </summary>
    private static PixelGrid Emblem(Sign sign) => sign switch
    {
        Sign.Shop => G(
            "...kk...",
            "...44...",
            "..k44k..",
            ".krrrrk.",
            ".krRRrk.",
            "..kkkk.."),
        Sign.Guild => G(
            ".pppppp.",
            ".pyPPyp.",
            ".pPyyPp.",
            ".pPPPPp.",
            "..pPPp..",
            "...pp..."),
        Sign.Stable => G(
            ".ii..ii.",
            "ii....ii",
            "i......i",
            "i......i",
            "ii....ii",
            ".i....i."),
        Sign.Bank => G(
            "..yyyy..",
            ".yGYYGy.",
            ".yYyyYy.",
            ".yYyyYy.",
            ".yGYYGy.",
            "..yyyy.."),
        Sign.Quests => G(
            ".hhhhhh.",
            ".hHrrHh.",
            ".hHrrHh.",
            ".hHHHHh.",
            ".hHrrHh.",
            ".hhhhhh."),
        _ => G(
            "...ww...",
            "...WW...",
            "wwWxxWww",
            "..wWWw..",
            ".ww..ww.",
            ".w....w."),
    };
}
