namespace Emberwild.ArtTool.Characters;

/// <summary>
/// The body parts of every humanoid, as character grids. Letters are looked up in the look's
/// palette: s/S skin, h/H hair, e eyes, c/C clothes, a/A belt or trim, p/P trousers, b/B boots.
/// Side views face left; the right view is their mirror image.
/// </summary>
public static class HumanoidParts
{
    public static readonly string[] HeadDown =
    [
        ".hhhhhh.",
        "hhhhhhhh",
        "hhhhhhhH",
        "hhsssshH",
        "hsesseSH",
        "hsssssSh",
        ".sssssS.",
        "..SSSS..",
    ];

    public static readonly string[] HeadSide =
    [
        "..hhhhh.",
        ".hhhhhhh",
        "hhhhhhhH",
        "sshhhhhH",
        "seshhhhH",
        "ssssShhH",
        ".sssShH.",
        "..SSS...",
    ];

    public static readonly string[] HeadUp =
    [
        ".hhhhhh.",
        "hhhhhhhh",
        "hhhhhhhH",
        "hhhhhhhH",
        "hhhhhhHH",
        "hhhhhHHH",
        ".hhhHHH.",
        "..SSSS..",
    ];

    public static readonly string[] TorsoDown =
    [
        "cccsSccC",
        "ccccccCC",
        "ccccccCC",
        "cccccCCC",
        "aaaAaaaA",
        "cccccCCC",
    ];

    public static readonly string[] TorsoUp =
    [
        "cccccccC",
        "ccccccCC",
        "ccccccCC",
        "ccccccCC",
        "aaaaaaaA",
        "cccccCCC",
    ];

    public static readonly string[] TorsoSide =
    [
        "ccccCC",
        "ccccCC",
        "ccccCC",
        "cccCCC",
        "aaaaaA",
        "ccccCC",
    ];

    public static readonly string[] ArmDown = ["cC", "cC", "CC", "sS"];

    public static readonly string[] ArmUp = ["sS", "cC", "cC", "CC"];

    /// <summary>An arm held straight out to the viewer's left, hand first.</summary>
    public static readonly string[] ArmOut = ["sccC", "SCCC"];

    /// <summary>Side view: the arm raised forward and up, hand at the top left.</summary>
    public static readonly string[] ArmRaisedForward = ["ss..", "Scc.", ".cCC"];

    /// <summary>Side view: the arm thrust straight forward.</summary>
    public static readonly string[] ArmForward = ["sscccC", "SSCCCC"];

    public static readonly string[] LegsStand =
    [
        "ppppppPP",
        "ppP..pPP",
        "ppP..pPP",
        "ppP..pPP",
        "bbB..bBB",
        "bbB..bBB",
    ];

    public static readonly string[] LegsStepLeft =
    [
        "ppppppPP",
        "ppP..pPP",
        "ppP..pPP",
        "bbB..pPP",
        "bbB..bBB",
        ".....bBB",
    ];

    public static readonly string[] LegsStepRight =
    [
        "ppppppPP",
        "ppP..pPP",
        "ppP..pPP",
        "ppP..bBB",
        "bbB..bBB",
        "bbB.....",
    ];

    public static readonly string[] LegsSideStand =
    [
        ".ppppPP.",
        "..ppPP..",
        "..ppPP..",
        "..ppPP..",
        ".bbbBB..",
        ".bbbBB..",
    ];

    public static readonly string[] LegsSideStrideA =
    [
        ".ppppPP.",
        ".ppppPP.",
        "ppP..PPP",
        "ppP...PP",
        "bbb...BB",
        "bbb...BB",
    ];

    public static readonly string[] LegsSideStrideB =
    [
        ".ppppPP.",
        ".PPppPP.",
        "PPP..ppP",
        "PPP...pP",
        "BBB...bB",
        "BBB...bB",
    ];

    public static readonly string[] RobeStand =
    [
        "cccccccC",
        "cccccccC",
        "ccccccCC",
        "cccccCCC",
        "CCCCCCCC",
        ".bB..bB.",
    ];

    public static readonly string[] RobeStepLeft =
    [
        "cccccccC",
        "cccccccC",
        "ccccccCC",
        "cccccCCC",
        "CCCCCCCC",
        ".bB.....",
    ];

    public static readonly string[] RobeStepRight =
    [
        "cccccccC",
        "cccccccC",
        "ccccccCC",
        "cccccCCC",
        "CCCCCCCC",
        ".....bB.",
    ];

    public static readonly string[] RobeSideStand =
    [
        ".ccccCC.",
        ".ccccCC.",
        ".cccCCC.",
        ".cccCCC.",
        ".CCCCCC.",
        ".bbB....",
    ];

    public static readonly string[] RobeSideStride =
    [
        ".ccccCC.",
        ".ccccCC.",
        ".cccCCCC",
        "cccCCCCC",
        "CCCCCCCC",
        "bbB...B.",
    ];
}
