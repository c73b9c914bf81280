/*
 * Turns 12x12 character grids into finished 16x16 skill icons. All() pairs each grid with a colour
 * map, a class tint and a passive flag; Icon() paints the tile, outlines the symbol on a layer of
 * its own and lays that over the tile. The results carry their outline already, so IconAtlas
 * places them as they come, unlike the item grids, which it outlines itself.
 */
using Emberwild.ArtTool.Imaging;
using static Emberwild.ArtTool.Icons.IconColors;

namespace Emberwild.ArtTool.Icons;

/// <summary>
/// 16x16 skill icons: a symbol over a rounded tile in the class colour (red for the warrior,
/// green for the archer); passive skills get a gold rim.
/// </summary>
public static class SkillIcons
{
    /// <summary>
    /// At Icon's offset of 2, twelve cells span pixels 2 to 13, which leaves a one-pixel ring
    /// inside the rim for the outline. New symbols must keep to this size.
    /// </summary>
    private static readonly string[] Strike =
    [
        "..........xx",
        ".........x32",
        "........x32.",
        ".......x32..",
        "......x32...",
        ".....x32....",
        ".yy.x32.....",
        ".yYx32......",
        "..yY2.......",
        "..wyYy......",
        ".wW..yY.....",
        "yy..........",
    ];

    /// <summary>
    /// The swing trail passes from white h through z to y, so it reads as motion beside the metal
    /// blade.
    /// </summary>
    private static readonly string[] Cleave =
    [
        "......hhh...",
        "........hhz.",
        ".........hzy",
        "..........zy",
        "..........zy",
        ".........hzy",
        "...x....hzy.",
        "..x3..hhzy..",
        ".x32hhzzy...",
        "x32.yyy.....",
        "y2..........",
        "wy..........",
    ];

    /// <summary>
    /// The z cells are sparks around the shield. Its face uses blue b and B, which stand out from
    /// the red warrior tile.
    /// </summary>
    private static readonly string[] ShieldBash =
    [
        "z.........z.",
        ".z..z..z.z..",
        "............",
        "..33333332..",
        "..3xbbbBB2..",
        "..3bbyybB2..",
        "..3byyyyB2..",
        "...3bbyB2...",
        "...3bbBB2...",
        "....3bB2....",
        ".....32.....",
        "z....1....z.",
    ];

    /// <summary>A war horn sounding, its call rippling out to the left.</summary>
    private static readonly string[] BattleCry =
    [
        "y...........",
        "..y.........",
        "y...mmM.....",
        "...mmhmM....",
        "y..mmmmMM...",
        "...mmmmMM...",
        "y...mmmMy...",
        ".....mmMyy..",
        "......mMMy..",
        ".......mMM..",
        "........MMy.",
        ".........yy.",
    ];

    /// <summary>
    /// Drawn for skill_toughness. Its shaded side R is Red[1], the colour the warrior tile shades
    /// from, so the outline keeps the edge readable.
    /// </summary>
    private static readonly string[] Heart =
    [
        "............",
        "..rr....rr..",
        ".rhrr..rrRR.",
        "rhrrrrrrrRRR",
        "rhrrrrrrrRRR",
        "rrrrrrrrRRRR",
        ".rrrrrrRRRR.",
        "..rrrrRRRR..",
        "...rrRRRR...",
        "....rRRR....",
        ".....RR.....",
        "............",
    ];

    private static readonly string[] Shot =
    [
        "............",
        ".........xx.",
        "........x32x",
        ".........w2.",
        "........w...",
        ".......w....",
        "......w.....",
        ".....w......",
        "....w.......",
        ".rrw........",
        ".rR.........",
        "r.R.........",
    ];

    /// <summary>
    /// The h rings break where the shaft w crosses them, so the arrow seems to pass through the
    /// target.
    /// </summary>
    private static readonly string[] Piercing =
    [
        "..........x.",
        "...hhh...x3.",
        "..h...h.w2..",
        ".h.hhh.w....",
        ".h.h.hw.....",
        ".h.h.w......",
        ".h.hw.h.....",
        "..hw..h.....",
        "..whhh......",
        ".w..........",
        "rw..........",
        "rR..........",
    ];

    /// <summary>
    /// Each star is a y cross around a z; the lowest has only two rows because the grid ends there.
    /// </summary>
    private static readonly string[] StunArrow =
    [
        ".y.....y....",
        "yzy...yzy...",
        ".y.....y....",
        ".........xx.",
        "........x32x",
        ".........w2.",
        "........w...",
        ".......w....",
        "......w.....",
        ".rrw........",
        ".rR...y.....",
        "r.R..yzy....",
    ];

    /// <summary>
    /// The h border parts the red cross from the green tile.
    /// </summary>
    private static readonly string[] FirstAid =
    [
        "............",
        "....hhhh....",
        "....hrrh....",
        "....hrrh....",
        ".hhhhrrhhhh.",
        ".hrrrrrrrrh.",
        ".hrrrrrrRRh.",
        ".hhhhrRhhhh.",
        "....hrRh....",
        "....hRRh....",
        "....hhhh....",
        "............",
    ];

    /// <summary>
    /// The pupil is 1 with an h glint beside it.
    /// </summary>
    private static readonly string[] EagleEye =
    [
        "............",
        "............",
        "....hhhh....",
        "..hh.yy.hh..",
        ".h..yYYy..h.",
        "h..yY11Yy..h",
        "h..yY1hYy..h",
        ".h..yYYy..h.",
        "..hh.yy.hh..",
        "....hhhh....",
        "............",
        "............",
    ];

    /// <summary>
    /// With h as its only letter, mapping h to Teal[3] recolours the whole symbol.
    /// </summary>
    private static readonly string[] Haste =
    [
        "............",
        "..h.....h...",
        "..hh....hh..",
        "...hh....hh.",
        "....hh....hh",
        ".....hh....h",
        ".....hh....h",
        "....hh....hh",
        "...hh....hh.",
        "..hh....hh..",
        "..h.....h...",
        "............",
    ];

    /// <summary>A war banner on its pole, rallying everyone around it.</summary>
    private static readonly string[] RallyingCry =
    [
        "y..........y",
        ".wyyyyyyy...",
        ".wbbbbbbbB..",
        ".wbbhbbbBB..",
        ".wbhhhbbBB..",
        ".wbbhbbBBB..",
        ".wbbbbbBB...",
        ".wbbbbBBB...",
        ".wBB..BB....",
        ".w..........",
        ".w..........",
        "yw.........y",
    ];

    /// <summary>A blade turning in a full circle.</summary>
    private static readonly string[] Whirlwind =
    [
        "....hhhh....",
        "..hh....hh..",
        ".h..........",
        "h.....x3...h",
        "h....x32...h",
        "h...x32....h",
        "h..yY2.....h",
        "...wy......h",
        "..w.........",
        "..........h.",
        "..hh....hh..",
        "....hhhh....",
    ];

    /// <summary>An arrow through a heart.</summary>
    private static readonly string[] Heartseeker =
    [
        "..........x3",
        "..rr....rx32",
        ".rhrr..rx3R.",
        "rhrrrrrw2RRR",
        "rhrrrrwrrRRR",
        "rrrrrwrrRRRR",
        ".rrrwrrRRRR.",
        "..rwrrRRRR..",
        "..wrrRRRR...",
        ".w..rRRR....",
        "rw...RR.....",
        "rR..........",
    ];

    /// <summary>
    /// IconAtlas appends these after the items, and the skill_ prefix keeps their keys apart from
    /// item names. The flag is true for skill_toughness and skill_eagle_eye only.
    /// </summary>
    public static IEnumerable<(string Name, Canvas Icon)> All()
    {
        // Ramp steps 1 and 0 keep the tile darker than symbol letters such as r, which use step 2.
        var warrior = (Light: Palette.Red[1], Dark: Palette.Red[0]);
        var archer = (Light: Palette.Green[1], Dark: Palette.Green[0]);
        var steel = With(('w', Palette.Wood[3]), ('W', Palette.Wood[1]));
        return
        [
            ("skill_strike", Icon(warrior, false, new(steel, Strike))),
            ("skill_cleave", Icon(warrior, false, new(steel, Cleave))),
            ("skill_shield_bash", Icon(warrior, false, new(Base, ShieldBash))),
            ("skill_battle_cry", Icon(warrior, false, new(Base, BattleCry))),
            ("skill_toughness", Icon(warrior, true, new(Base, Heart))),
            ("skill_rallying_cry", Icon(warrior, false, new(Base, RallyingCry))),
            ("skill_whirlwind", Icon(warrior, false, new(steel, Whirlwind))),
            ("skill_shot", Icon(archer, false, new(Base, Shot))),
            ("skill_piercing_arrow", Icon(archer, false, new(Base, Piercing))),
            ("skill_stun_arrow", Icon(archer, false, new(Base, StunArrow))),
            ("skill_first_aid", Icon(archer, false, new(Base, FirstAid))),
            ("skill_eagle_eye", Icon(archer, true, new(Base, EagleEye))),
            ("skill_haste", Icon(archer, false, new(With(('h', Palette.Teal[3])), Haste))),
            ("skill_heartseeker", Icon(archer, false, new(Base, Heartseeker))),
        ];
    }

    /// <summary>A rounded tile shaded from top left to bottom right, its rim, and the outlined symbol on top.</summary>
    private static Canvas Icon((Rgba Light, Rgba Dark) tint, bool passive, PixelGrid symbol)
    {
        var icon = new Canvas(16, 16);
        var rim = passive ? Palette.Gold[2] : Palette.Stone[3];
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                bool corner = (x is 0 or 15) && (y is 0 or 15);
                // Skipped corners stay blank, which gives the tile its rounded look.
                if (corner)
                {
                    continue;
                }
                bool edge = x is 0 or 15 || y is 0 or 15;
                // The f suffix forces float division; integers would give 0 for each inner pixel.
                // Inside the rim the sum runs from 2 to 28, so the mix goes from about 0.07 to
                // 0.93, with 0.5 at (7, 8).
                icon[x, y] = edge ? rim : tint.Light.Mix(tint.Dark, (x + y) / 30f);
            }
        }
        // The symbol needs its own blank canvas, because an outline taken on the painted tile
        // would not follow the symbol's shape.
        var glyph = new Canvas(16, 16);
        glyph.Draw(symbol, 2, 2);
        var outline = glyph.Clone();
        outline.Outline(Palette.Outline);
        // This layer holds both symbol and outline, so one draw places them together.
        icon.Draw(outline, 0, 0);
        return icon;
    }
}
