/*
 * Paints one 32 by 32 golem frame from character grids in which each letter picks a palette
 * colour. Draw handles the dead pose itself and sends the others to FrontOrBack or Side, which
 * share the Offsets table and paint the parts from back to front. The figure's outline is added
 * once the parts are down, so it follows the whole silhouette. No state is kept between frames
 * beyond the fixed grids and colours.
 */
using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Monsters;

/// <summary>
/// The stone golem boss: a mossy rock giant that fills its frame, with a glowing core in its chest.
/// It stomps as it walks, raises both fists and slams them down as its cast, and falls to rubble.
/// </summary>
public static class GolemArt
{
    private const int Size = 32;

    private static readonly Dictionary<char, Rgba> Colors = Palette.Of(
        ('1', Palette.Stone[1]), ('2', Palette.Stone[2]), ('3', Palette.Stone[3]), ('4', Palette.Stone[4]), ('0', Palette.Stone[0]),
        ('m', Palette.Grass[3]), ('M', Palette.Grass[2]), ('e', Palette.Teal[3]), ('c', Palette.Teal[3]), ('C', Palette.Teal[2]));

    /// <summary>
    /// Seen from behind, the eyes and the glowing core must not show. Recolouring their letters as
    /// stone and moss lets the Head and Torso grids serve both views.
    /// </summary>
    private static readonly Dictionary<char, Rgba> BackColors = Palette.With(Colors, ('e', Palette.Stone[2]), ('c', Palette.Stone[2]), ('C', Palette.Grass[2]));

    private static readonly string[] Head =
    [
        "..3443..",
        ".333332.",
        "33e33e21",
        "33333221",
        ".322221.",
    ];

    /// <summary>
    /// Faces left, with its single eye near the left edge, as Side paints the left-facing view.
    /// </summary>
    private static readonly string[] HeadSide =
    [
        "..3443..",
        ".333332.",
        "3e333221",
        "33333221",
        ".322221.",
    ];

    private static readonly string[] Torso =
    [
        ".m344333m2M...",
        "3333333332221.",
        "33332222222221",
        "3332cCc2222211",
        "3322CcC2222211",
        "33222c22222111",
        "33222222222111",
        ".322222222211.",
        ".22222m2221111",
        "..1111MM1111..",
    ];

    /// <summary>Side view: hunched, the back a high hump, the chest and head thrust forward.</summary>
    private static readonly string[] TorsoSide =
    [
        "....m3443332..",
        "..333333333221",
        ".3333332222221",
        "33332222222221",
        "33322222222211",
        "33222222222211",
        "3222222222m211",
        ".222222222M211",
        ".2222222221111",
        "..1111111111..",
    ];

    private static readonly string[] Arm =
    [
        ".332.",
        "33322",
        "33221",
        ".321.",
        ".321.",
        "m3221",
        "33221",
        "32211",
        ".111.",
    ];

    private static readonly string[] Leg = ["33221", "33221", "32211", "32211", "3221.", "11111"];

    private static readonly string[] Rubble =
    [
        "..........3443..........",
        "....332..33e321..43.....",
        "...33221.332221.3321..m.",
        "..3322211.1111.332211.32",
        ".33222m2213322133222113221",
        "3322222211322213222221111",
    ];

    public static Canvas Draw(FramePose pose)
    {
        // Death comes before any choice of direction, so the same pile serves all facings. Its six
        // rows start at 23 and end at row 28, level with the soles of the standing golem.
        if (pose.Motion == Motion.Dead)
        {
            var pile = new Canvas(Size, Size);
            pile.Draw(new PixelGrid(Colors, Rubble), 3, 23);
            pile.Outline(Palette.Outline);
            return pile;
        }
        var canvas = pose.Direction is Direction.Left or Direction.Right ? Side(pose) : FrontOrBack(pose);
        canvas.Outline(Palette.Outline);
        // Side always paints a golem facing left; the right-facing frame is its mirror image, so
        // the side grids exist once.
        return pose.Direction == Direction.Right ? canvas.Mirrored() : canvas;
    }

    /// <summary>Vertical offsets of (body, left leg, right leg, arms) for a frame.</summary>
    private static (int Body, int LegA, int LegB, int Arms) Offsets(FramePose pose) => (pose.Motion, pose.Index) switch
    {
        (Motion.Idle, 1) => (1, 0, 0, 1),
        (Motion.Walk, 0) => (1, -2, 0, 0),
        (Motion.Walk, 2) => (1, 0, -2, 0),
        (Motion.Cast, 0) => (-1, 0, 0, -7),
        (Motion.Cast, 1) => (2, 0, 0, 4),
        _ => (0, 0, 0, 0),
    };

    private static Canvas FrontOrBack(FramePose pose)
    {
        var colors = pose.Direction == Direction.Up ? BackColors : Colors;
        // Offsets are added to y, which grows downwards, so negative values raise a part. Walk
        // frame 0 gives (1, -2, 0, 0): the left leg rises from 23 to 21 while the torso sinks from
        // 12 to 13.
        var (body, legA, legB, arms) = Offsets(pose);
        var canvas = new Canvas(Size, Size);
        // Legs go down first so that the torso, painted later, covers the top of a lifted one.
        canvas.Draw(new PixelGrid(colors, Leg), 10, 23 + legA);
        canvas.Draw(new PixelGrid(colors, Leg), 17, 23 + legB, flipX: true);
        canvas.Draw(new PixelGrid(colors, Torso), 9, 12 + body);
        canvas.Draw(new PixelGrid(colors, Head), 12, 7 + body);
        // Arms move with the body and then by their own offset. In the cast they start at row 12 -
        // 1 - 7 = 4, fists up, then at 12 + 2 + 4 = 18 for the slam.
        canvas.Draw(new PixelGrid(colors, Arm), 4, 12 + body + arms);
        canvas.Draw(new PixelGrid(colors, Arm), 23, 12 + body + arms, flipX: true);
        return canvas;
    }

    private static Canvas Side(FramePose pose)
    {
        var (body, legA, legB, arms) = Offsets(pose);
        // The golem faces left here, so a negative reach is forward: the arm draws back one pixel
        // to x 12, then strikes at x 7.
        int reach = pose.Motion == Motion.Cast ? (pose.Index == 0 ? 1 : -4) : 0;
        var canvas = new Canvas(Size, Size);
        // A lifted leg also swings two pixels outwards, the first to x 10 and the second to x 19,
        // which opens the stride.
        canvas.Draw(new PixelGrid(Colors, Leg), 12 - (legA != 0 ? 2 : 0), 23 + legA);
        canvas.Draw(new PixelGrid(Colors, Leg), 17 + (legB != 0 ? 2 : 0), 23 + legB, flipX: true);
        canvas.Draw(new PixelGrid(Colors, TorsoSide), 10, 13 + body);
        canvas.Draw(new PixelGrid(Colors, HeadSide), 6, 11 + body);
        // The arm has the same stone colours as the torso behind it. Outlining it on its own
        // canvas before copying it over gives it a dark edge that keeps it readable against the
        // body.
        var arm = new Canvas(Size, Size);
        arm.Draw(new PixelGrid(Colors, Arm), 11 + reach, 15 + body + arms);
        var seam = arm.Clone();
        seam.Outline(Palette.Outline);
        canvas.Draw(seam, 0, 0);
        return canvas;
    }
}
