using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Tiles;

/// <summary>The marsh: boggy ground of dull grass and mud, reeds and cattails, and trees the water drowned.</summary>
public static class MarshTiles
{
    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('k', Palette.Outline), ('z', Palette.Shadow),
        ('0', Palette.Leaves[0]), ('1', Palette.Leaves[1]), ('2', Palette.Leaves[2]), ('3', Palette.Leaves[3]),
        ('m', Palette.Dirt[0]), ('M', Palette.Dirt[1]), ('n', Palette.Dirt[2]),
        ('w', Palette.Water[1]), ('W', Palette.Water[3]),
        ('t', Palette.Wood[0]), ('T', Palette.Wood[1]), ('u', Palette.Wood[2]),
        ('s', Palette.Sand[1]), ('S', Palette.Sand[2]));

    private static PixelGrid G(params string[] rows) => new(Colors, rows);

    /// <summary>Dark, wet grass with a patch of mud here and there.</summary>
    public static Canvas Bog(string seed) => TilePainter.Strewn(
        seed,
        Palette.Leaves[1],
        (1, G(".mm.", "mMMm", ".mm.")),
        (8, G("0", "0")),
        (5, G(".2", "2.")));

    /// <summary>A clump of reeds; walkable, drawn over the ground.</summary>
    public static Canvas Reeds()
    {
        var clump = G(
            "..3..3...",
            "..3.32..3",
            ".32.32.32",
            ".2..2..2.",
            "32.22.32.",
            "2..2..2..",
            "2.12.12..",
            "1.1..1...",
            ".111111..");
        return TilePainter.Clumps(clump, (1, 2), (7, 6));
    }

    /// <summary>Cattails: tall stems with brown heads.</summary>
    public static Canvas Cattails()
    {
        var stem = G(
            ".T.",
            "TuT",
            "TuT",
            "TTT",
            ".2.",
            ".2.",
            ".23",
            "32.",
            ".2.",
            ".1.");
        return TilePainter.Clumps(stem, (2, 3), (7, 1), (11, 5));
    }

    /// <summary>A dead tree, bare and grey, rooted in the bog; it blocks.</summary>
    public static Canvas DeadTree()
    {
        var tree = G(
            "..k.......k.....",
            ".kTk....kkTk....",
            "..kTk..kTTk..k..",
            "...kTkkTTk..kTk.",
            "....kTTTk..kTk..",
            "..k..kTTk.kTk...",
            ".kTk.kTTkkTk....",
            "..kTkkTTTTk.....",
            "...kTTTTTk......",
            "....kTTuTk......",
            ".....kTuTk......",
            ".....kTuTk......",
            "....zkTuTkz.....",
            "...zkTTuTTkz....",
            "...ktTkTkTTk....",
            "....kkzkzkk.....");
        return tree.ToCanvas();
    }
}
