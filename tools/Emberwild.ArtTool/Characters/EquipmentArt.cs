namespace Emberwild.ArtTool.Characters;

/// <summary>
/// The worn-equipment grids. Letters: i/I metal and its shade, j a darker band, l/L blade,
/// g/G guard or fittings, h/H grip, b/B bow wood, s bow string, R/r a shield's field, a emblem.
/// Hand-held items name the grid pixel that sits in the hand.
/// </summary>
public static class EquipmentArt
{
    public static readonly string[] SwordUp =
    [
        "..l..",
        "..lL.",
        "..lL.",
        "..lL.",
        "..lL.",
        "..lL.",
        "..lL.",
        "gggGG",
        "..hH.",
        "..hH.",
        "..g..",
    ];

    public static readonly (int X, int Y) SwordGrip = (2, 8);

    public static readonly string[] BowSide =
    [
        "..b.",
        ".bBs",
        "bB.s",
        "bB.s",
        "b..s",
        "g..s",
        "g..s",
        "b..s",
        "bB.s",
        "bB.s",
        ".bBs",
        "..b.",
    ];

    public static readonly (int X, int Y) BowGrip = (0, 5);

    public static readonly string[] BowDrawn =
    [
        "..b.....",
        ".bBs....",
        "bB..s...",
        "bB...s..",
        "b.....s.",
        "laaaaaff",
        "g.....s.",
        "bB...s..",
        "bB..s...",
        ".bBs....",
        "..b.....",
    ];

    public static readonly string[] ShieldFront =
    [
        "iiiiiiI",
        "iRRaRrI",
        "iRaaarI",
        "iRRarrI",
        ".iRarI.",
        ".iRrrI.",
        "..iRI..",
        "...I...",
    ];

    public static readonly string[] ShieldBack =
    [
        "iiiiiiI",
        "ibbBbbI",
        "ibhhhbI",
        "ibbBbbI",
        ".ibBbI.",
        ".ibbbI.",
        "..ibI..",
        "...I...",
    ];

    public static readonly string[] ShieldSide =
    [
        "iI.",
        "RiI",
        "aRI",
        "RrI",
        "RrI",
        "rrI",
        "iI.",
        "I..",
    ];

    public static readonly (int X, int Y) ShieldGrip = (3, 3);

    /// <summary>A wooden staff with a glowing stone, for the forest shaman.</summary>
    public static readonly string[] Staff =
    [
        ".aa.",
        "aAAa",
        ".aa.",
        ".hg.",
        ".hH.",
        ".hH.",
        ".hH.",
        ".hH.",
        ".hH.",
        ".hH.",
        ".hH.",
        ".hH.",
        ".hH.",
        "..H.",
    ];

    public static readonly (int X, int Y) StaffGrip = (1, 8);

    public static readonly HeadGear Helmet = new(
        [".iiiiii.", "iiiiiiII", "iiiiiiII", "jjjjjjjJ", "i......I", "i......I"],
        ["..iiiii.", ".iiiiiII", "iiiiiiII", "jjjjjjjJ", "...iiiII", "...iiIII", "....iII."],
        [".iiiiii.", "iiiiiiII", "iiiiiiII", "jjjjjjjJ", "iiiiiIII", "iiiiIIII", ".iiIIII."],
        0, -1);

    public static readonly string[] ChestDown = [".iiiiiI.", "iiiiiiII", "iijiiiII", "iiiiiIII"];

    public static readonly string[] ChestUp = [".iiiiiI.", "iiiiiiII", "iiiiiiII", "iiiiiIII"];

    public static readonly string[] ChestSide = ["iiiiII", "iiijII", "iiiiII", "iiiIII"];
}
