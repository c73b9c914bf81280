/*
 * Holds item art as character grids and pairs each with a colour map, so that one drawing can
 * serve several tiers or variants. A letter selects a colour from the map and a dot marks an empty
 * cell. All() builds the recoloured maps on top of the shared Base map and returns the grids with
 * their names; IconAtlas then paints, outlines and packs them in that order. A change to a grid
 * therefore reaches each entry that uses it, while a change to a map touches only the icons drawn
 * with it.
 */
using Emberwild.ArtTool.Imaging;
using static Emberwild.ArtTool.Icons.IconColors;

namespace Emberwild.ArtTool.Icons;

/// <summary>16x16 icons of every item of the starter world, drawn inside a one-pixel margin for the outline.</summary>
public static class ItemIcons
{
    /// <summary>
    /// Four sword tiers share this grid. Blade letters x, 3 and 2 run from light to dark, y and Y
    /// form the guard and pommel, and w and W the grip, so a tier can recolour blade and hilt
    /// separately.
    /// </summary>
    private static readonly string[] Sword =
    [
        "................",
        ".............xx.",
        "............x32.",
        "...........x32..",
        "..........x32...",
        ".........x32....",
        "........x32.....",
        ".......x32......",
        "..yy..x32.......",
        "..yYyx32........",
        "...yY32.........",
        "...wyYy.........",
        "..wW.yY.........",
        ".yW.............",
        ".yy.............",
        "................",
    ];

    /// <summary>
    /// The bow has no metal letters, so its tiers name the limb letters w, v and W directly. The
    /// string s keeps its Base colour except in bow_t4, which turns it teal.
    /// </summary>
    private static readonly string[] Bow =
    [
        "................",
        "..........wW....",
        ".........wW.s...",
        "........wW..s...",
        ".......wW...s...",
        "......wW....s...",
        ".....vW.....s...",
        "....yY......s...",
        "....yY......s...",
        ".....vW.....s...",
        "......wW....s...",
        ".......wW...s...",
        "........wW..s...",
        ".........wW.s...",
        "..........wW....",
        "................",
    ];

    /// <summary>
    /// Heads use x, 3 and 2, and fletching uses r and R. arrows_iron changes only the fletching
    /// because the Base heads are already iron, while the steel and runed entries recolour both
    /// parts.
    /// </summary>
    private static readonly string[] Arrows =
    [
        "................",
        "...........x3...",
        "..........x32.x3",
        "...........Ww32.",
        "..........w..W..",
        ".........w..w...",
        "........w..w....",
        ".......w..w.....",
        "......w..w......",
        ".....w..w.......",
        "..rrw..w........",
        "..rR..w.........",
        ".r.R.w..........",
        "...rrR..........",
        "...rR...........",
        "................",
    ];

    /// <summary>
    /// Drawn in the four metal letters alone, so a single ramp recolours it whole and the five
    /// helmet entries differ only in their map. The dots in the lower rows are the openings of the
    /// face guard.
    /// </summary>
    private static readonly string[] Helmet =
    [
        "................",
        "................",
        "......3332......",
        "....3x333221....",
        "...3x33332221...",
        "...3333322221...",
        "..333333222211..",
        "..111111111111..",
        "..33.3322.3321..",
        "..32.3221.3221..",
        "..32..321..221..",
        "..32..321..211..",
        "...2..221..11...",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The y and Y row is a belt outside the metal ramp. Leather and Scale leave it Base gold, and
    /// Runed turns it teal because that ramp carries its own y and Y.
    /// </summary>
    private static readonly string[] Chest =
    [
        "................",
        "................",
        "...332....322...",
        "..3x332..33221..",
        ".3x33333322221..",
        ".33.33333222.21.",
        ".32.3x332222.21.",
        "....3333222.....",
        "....3332221.....",
        "....yyyYYYY.....",
        "....3332221.....",
        "....3322211.....",
        ".....32221......",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The waistband uses y and Y as the Chest belt does, so the two match within a tier. The left
    /// leg takes the lighter tones and the right leg the darker ones, which puts the light on the
    /// left.
    /// </summary>
    private static readonly string[] Legs =
    [
        "................",
        "................",
        "....yyyyYYY.....",
        "....3x33222.....",
        "....3332222.....",
        "....333.222.....",
        "....333.222.....",
        "....332.221.....",
        "....332.221.....",
        "....332.221.....",
        "....322.211.....",
        "....322.211.....",
        "....111.111.....",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The shafts are identical copies, not mirrored, so the light stays on the left. The feet
    /// spread outwards instead: the sole row runs from column 2 to 6 and from 8 to 13.
    /// </summary>
    private static readonly string[] Boots =
    [
        "................",
        "................",
        "................",
        "....332..332....",
        "....3x2..3x2....",
        "....332..332....",
        "....332..332....",
        "....332..332....",
        "....yyY..yyY....",
        "....332..332....",
        "...3322.33221...",
        "..33322.332221..",
        "..11111.111111..",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Metal letters draw the rim, r and R the field, and y the emblem, and these vary
    /// independently. shield_iron swaps just the field, while the scale and runed entries put a
    /// ramp on the rim and then name the field colours.
    /// </summary>
    private static readonly string[] Shield =
    [
        "................",
        "..3333333333332.",
        "..3xrrrryrrRR21.",
        "..3rrrryyyrRR21.",
        "..3rrrrryrRRR21.",
        "..3rryyyyyyRR21.",
        "..3rrrrryrRRR21.",
        "...3rrrryrRR21..",
        "...3rrrryRRR21..",
        "....3rrrRRR21...",
        ".....3rRRR21....",
        "......3RR21.....",
        ".......321......",
        "........1.......",
        "................",
        "................",
    ];

    /// <summary>
    /// The body is n and N, the trim y, and the feathers r and R. No quiver entry overrides W, v or
    /// h, so the wooden shafts and white feather tips look the same in each tier.
    /// </summary>
    private static readonly string[] Quiver =
    [
        "................",
        "...........rh...",
        "........rh.rR...",
        ".........rRW....",
        ".......rhWv.....",
        "........nWnN....",
        ".......nnnNN....",
        "......nnnNN.....",
        ".....nynNN......",
        "....nnnNN.......",
        "...nnyNN........",
        "...nnNN.........",
        "...NNN..........",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The gem is b and B with a white h glint, and the band is y, Y and z. ring_ruby swaps the gem
    /// alone; ring_copper and ring_moonstone replace both, so they must list all five letters or
    /// Base gold and blue would show through.
    /// </summary>
    private static readonly string[] Ring =
    [
        "................",
        "................",
        "................",
        "......bhB.......",
        ".....bbBBB......",
        "......bBB.......",
        ".....yzyYY......",
        "....yY...YY.....",
        "...yY.....YY....",
        "...y.......Y....",
        "...y.......Y....",
        "...yY.....YY....",
        "....yY...YY.....",
        ".....yyYYY......",
        "................",
        "................",
    ];

    /// <summary>
    /// The liquid letters q and Q are the only ones mana_potion changes. health_potion needs no map
    /// of its own, since Base already has them red.
    /// </summary>
    private static readonly string[] Potion =
    [
        "................",
        "................",
        "......nnN.......",
        "......nNN.......",
        ".......c........",
        "......chc.......",
        ".....chccc......",
        "....cqqqqqc.....",
        "...cqhqqqqQc....",
        "...cqhqqqqQc....",
        "...cqqqqqQQc....",
        "...cqqqqQQQc....",
        "....cQQQQQc.....",
        ".....ccccc......",
        "................",
        "................",
    ];

    /// <summary>
    /// The seal in q and Q tells the scroll kinds apart: red from Base for monster_scroll, blue for
    /// teleport_scroll. The lines of writing use 1, so a metal ramp applied to this grid would
    /// recolour the text.
    /// </summary>
    private static readonly string[] Scroll =
    [
        "................",
        "................",
        "...mmmmmmmmmM...",
        "..mMmmmmmmmmMM..",
        "...mm1111mmM....",
        "...mmmmmmmmM....",
        "...mm11111mM....",
        "...mmmmmmmmM....",
        "...mm111mmmM....",
        "...mmmmmqqmM....",
        "...mmmmqhqQM....",
        "..mmmmmmQQmMM...",
        "...MMMMMMMMM....",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Base has e and E as plain green, so slime_gel moves them to the Slime ramp, and h stays
    /// white for the shine. The darker E gathers along the right and bottom edges, away from the
    /// light.
    /// </summary>
    private static readonly string[] Gel =
    [
        "................",
        "................",
        "................",
        "................",
        ".......ee.......",
        "......eheE......",
        ".....ehheEE.....",
        "....eeheeeEE....",
        "...eeeeeeeeEE...",
        "...eeeeeeeEEE...",
        "...EeeeeeEEEE...",
        "....EEEEEEEE....",
        "................",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Here x, 3 and 2 are fur tones, not metal. wolf_pelt maps those three to Stone and can leave
    /// out 1 because no cell uses it; adding a 1 to the grid would bring in Iron[0] from Base.
    /// </summary>
    private static readonly string[] Pelt =
    [
        "................",
        "................",
        "...3.......3....",
        "..33322223333...",
        "...332222223....",
        "...32222222x3...",
        "..3322222222x3..",
        ".33222222222233.",
        "..3222222222223.",
        "...322222222x3..",
        "...32222222223..",
        "..3322222222333.",
        "..3...322.....3.",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The last painted row alternates N with dots to give a frayed hem. Base puts n and N on the
    /// Wood ramp, so the cloth needs no map of its own, and the short r dashes stand out against
    /// it.
    /// </summary>
    private static readonly string[] Cloth =
    [
        "................",
        "................",
        "................",
        "....nnnnnnnN....",
        "...nwnnnnnnNN...",
        "...nnrrnnnnNN...",
        "...nnnnnrrnNN...",
        "...nnnnnnnnNN...",
        "...nrrnnnnnNN...",
        "...nnnnnrrnNN...",
        "...NNNNNNNNNN...",
        "....N.N.N.N.....",
        "................",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Metal letters form a shell around a centre in t and T, which Base colours teal. A ramp such
    /// as Scale would turn the shell teal as well and lose that contrast.
    /// </summary>
    private static readonly string[] Core =
    [
        "................",
        "................",
        "......2222......",
        "....22ttt322....",
        "...2ttthtTT2....",
        "...2tthhtTT21...",
        "..2ttthttTTT1...",
        "..2tttttTTTT1...",
        "..2TtttTTTTT1...",
        "...2TTTTTTT1....",
        "...21TTTTT11....",
        ".....11111......",
        "................",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Returned under the name wood. Three wood tones, v, w and W, band the bark, and y and Y mark
    /// the cut ends in Base gold.
    /// </summary>
    private static readonly string[] Logs =
    [
        "................",
        "................",
        "................",
        "................",
        "........vvvvvW..",
        ".......wwwwwwWW.",
        "......vvvvvvWWvW",
        "...vvvvvvWy..yYv",
        "..wwwwwwWWyYYYvW",
        ".vvvvvvWWvyYYvW.",
        ".yY.yYvWWWvvvW..",
        ".yYYYYvW........",
        "..yYYvW.........",
        "...vvW..........",
        "................",
        "................",
    ];

    /// <summary>
    /// Rock and flecks use separate letters. iron_ore maps 3, 2 and 1 to Stone for the rock, keeps
    /// x at the Iron[3] it has in Base, and leaves o and O as Base orange.
    /// </summary>
    private static readonly string[] Ore =
    [
        "................",
        "................",
        "................",
        "................",
        ".......222......",
        ".....2233321....",
        "....233xo3221...",
        "...2333O33x21...",
        "...23o33322211..",
        "..2333333o22211.",
        "..233x3322O2211.",
        "..1222222222111.",
        "...11111111111..",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The shell is m and M, with e for the speckles and h for the shine. Mapping e alone would be
    /// enough to give another egg its own speckle colour.
    /// </summary>
    private static readonly string[] Egg =
    [
        "................",
        "................",
        "................",
        "......mmmm......",
        ".....mhmmmM.....",
        "....mhmmemMM....",
        "....mmmeemMM....",
        "...mmmmmmmmMM...",
        "...mmemmmmmMM...",
        "...mmeemmmeMM...",
        "...mmmmmmmeMM...",
        "....mmmmmmMM....",
        ".....MMMMMM.....",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The seat is n and N over a cloth edge in r and R, and y and Y hang below as two straps.
    /// Seat, cloth and straps can each be recoloured without touching the others.
    /// </summary>
    private static readonly string[] Saddle =
    [
        "................",
        "................",
        "................",
        "..nn........nn..",
        "..nNnn....nnNN..",
        "...nNNnnnnNNN...",
        "...nnnNNNNNnn...",
        "..nnnnnnnnnnNN..",
        ".rnnnnnnnnnnNNR.",
        ".rrrrrrrrrrrRRR.",
        "..RR.y....y.RR..",
        ".....y....y.....",
        ".....yY..yY.....",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Returned under the name gold. Each of the four coins has a single z as its highlight. Where
    /// two coins touch, the Y shade of one meets the y edge of the other, and that step in tone
    /// keeps them apart.
    /// </summary>
    private static readonly string[] Coins =
    [
        "................",
        "................",
        "................",
        "................",
        ".........yyy....",
        "........yzyyY...",
        "........yyyYY...",
        ".....yyy.YYY....",
        "....yzyyY.......",
        "....yyyYYyyy....",
        "..yyyYYYyzyyY...",
        ".yzyyY..yyyYY...",
        ".yyyYY...YYY....",
        "..YYY...........",
        "................",
        "................",
    ];

    /// <summary>A large round flask, for the greater potions.</summary>
    private static readonly string[] Flask =
    [
        "................",
        "......nnN.......",
        "......nNN.......",
        ".......c........",
        ".......c........",
        ".....cchcc......",
        "....cqqqqqc.....",
        "...cqhqqqqQc....",
        "..cqhqqqqqQQc...",
        "..cqhqqqqqQQc...",
        "..cqqqqqqQQQc...",
        "..cqqqqqQQQQc...",
        "...cqQQQQQQc....",
        "....cQQQQQc.....",
        ".....ccccc......",
        "................",
    ];

    /// <summary>
    /// A round bundle in e and E with a small y cross in the middle. marsh_silk overrides all three
    /// letters, so only the white h still comes from Base.
    /// </summary>
    private static readonly string[] Silk =
    [
        "................",
        "................",
        "................",
        ".....eeeeE......",
        "....ehheeEE.....",
        "...eheeeeeEE....",
        "...eeeeyeeEE....",
        "...eeeyyyeEE....",
        "...eeeeyeeEE....",
        "...EeeeeeeEE....",
        "....EEeeeEE.....",
        ".....EEEEE......",
        "................",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// Shading runs from x on the upper left edge through 3 and 2 to a bottom row of 1. These are
    /// the only letters, so the scale map covers the whole drawing.
    /// </summary>
    private static readonly string[] Ingot =
    [
        "................",
        "................",
        "................",
        "................",
        "................",
        ".......x3333....",
        "......x33332....",
        ".....x333322....",
        "....x3333222....",
        "...x33332221....",
        "...33332221.....",
        "...2222221......",
        "...111111.......",
        "................",
        "................",
        "................",
    ];

    /// <summary>
    /// The lit part is m and the shaded part M. Scroll, Egg and the BattleCry horn use the same
    /// letters from Base, so a new value for either one there alters those icons too.
    /// </summary>
    private static readonly string[] Bone =
    [
        "................",
        "................",
        "..mm............",
        ".mhmm...........",
        ".mmmMm..........",
        "..mMmmm.........",
        "....Mmmm........",
        ".....Mmmm.......",
        "......Mmmm......",
        ".......Mmmm.....",
        "........MmmMM...",
        ".........mmmmM..",
        "..........MmmM..",
        "...........MM...",
        "................",
        "................",
    ];

    /// <summary>
    /// The body narrows to a few loose cells that form the tail. IconAtlas adds the outline after
    /// painting, so the tail gets its dark edge without any outline letter in the grid.
    /// </summary>
    private static readonly string[] Wisp =
    [
        "................",
        "................",
        "......pp........",
        ".....phpP.......",
        "....phhppP......",
        "....phpppP......",
        "...pppppppP.....",
        "...ppphpppP.....",
        "...pppppppP.....",
        "....PpppPP......",
        ".....PPpP.......",
        "......P.p.......",
        ".......P........",
        "................",
        "................",
        "................",
    ];

    /// <summary>Every item icon by the name the item templates use for it.</summary>
    public static IEnumerable<(string Name, PixelGrid Grid)> All()
    {
        // Shared by the four leather armour entries. Only metal letters change, so the trim on
        // chest, legs and boots stays gold.
        var leather = With(Leather);
        // Used by both the small and the greater mana potion, which keeps their liquid the same
        // colour.
        var mana = With(('q', Palette.Blue[2]), ('Q', Palette.Blue[1]));
        // Here 3, 2 and 1 sit one step lower on the Wood ramp than in Leather. The field letters r
        // and R then equal 3 and 2, so rim and board read as one material, and the iron y emblem
        // supplies the contrast.
        var wood = With(('r', Palette.Wood[2]), ('R', Palette.Wood[1]), ('y', Palette.Iron[2]), ('x', Palette.Wood[4]), ('3', Palette.Wood[2]), ('2', Palette.Wood[1]), ('1', Palette.Wood[0]));
        // Rim and gold emblem stay as in Base; only the field turns blue.
        var ironShield = With(('r', Palette.Blue[2]), ('R', Palette.Blue[1]));
        // Serves four armour pieces and warden_steel, so a change here moves all five icons.
        // Entries that need more letters, such as arrows_steel, extend the Scale ramp in their own
        // call.
        var scale = With(Scale);
        // Runed is the one ramp that also carries y and Y, which is why belts and boot straps turn
        // teal with it.
        var runed = With(Runed);
        // List order fixes the cell: arrows has index 8, so it starts the second atlas row at x 0,
        // y 16, and an entry inserted earlier shifts the rest. Names become sidecar keys and must
        // be unique across items and skills. Each letter in a grid needs a colour in Base or in
        // the entry's own map.
        return
        [
            ("sword_t1", new(With(Bronze), Sword)),
            ("sword_t2", new(Base, Sword)),
            ("sword_t3", new(With([.. Crystal, ('w', Palette.Purple[2]), ('W', Palette.Purple[1])]), Sword)),
            ("bow_t1", new(Base, Bow)),
            ("bow_t2", new(With(('w', Palette.Wood[1]), ('v', Palette.Wood[0]), ('W', Palette.Outline), ('y', Palette.Iron[2]), ('Y', Palette.Iron[1])), Bow)),
            ("bow_t3", new(With(('w', Palette.Green[2]), ('v', Palette.Green[1]), ('W', Palette.Green[0])), Bow)),
            ("sword_t4", new(With([.. Runed, ('w', Palette.Outline), ('W', Palette.Purple[0])]), Sword)),
            ("bow_t4", new(With(('w', Palette.Purple[2]), ('v', Palette.Purple[1]), ('W', Palette.Purple[0]), ('y', Palette.Teal[3]), ('Y', Palette.Teal[2]), ('s', Palette.Teal[3])), Bow)),
            ("arrows", new(Base, Arrows)),
            ("arrows_iron", new(With(('r', Palette.Iron[2]), ('R', Palette.Iron[1])), Arrows)),
            ("arrows_steel", new(With([.. Scale, ('r', Palette.Teal[2]), ('R', Palette.Teal[1])]), Arrows)),
            ("arrows_runed", new(With([.. Runed, ('r', Palette.Purple[2]), ('R', Palette.Purple[1])]), Arrows)),
            ("helmet_leather", new(leather, Helmet)),
            ("helmet_iron", new(Base, Helmet)),
            ("helmet_gilded", new(With(Gilded), Helmet)),
            ("helmet_scale", new(scale, Helmet)),
            ("helmet_runed", new(runed, Helmet)),
            ("chest_leather", new(leather, Chest)),
            ("chest_iron", new(Base, Chest)),
            ("chest_scale", new(scale, Chest)),
            ("chest_runed", new(runed, Chest)),
            ("legs_leather", new(leather, Legs)),
            ("legs_iron", new(Base, Legs)),
            ("legs_scale", new(scale, Legs)),
            ("legs_runed", new(runed, Legs)),
            ("boots_leather", new(leather, Boots)),
            ("boots_iron", new(Base, Boots)),
            ("boots_scale", new(scale, Boots)),
            ("boots_runed", new(runed, Boots)),
            ("shield_wood", new(wood, Shield)),
            ("shield_iron", new(ironShield, Shield)),
            ("shield_scale", new(With([.. Scale, ('r', Palette.Green[2]), ('R', Palette.Green[1])]), Shield)),
            ("shield_runed", new(With([.. Runed, ('r', Palette.Purple[1]), ('R', Palette.Purple[0])]), Shield)),
            ("quiver", new(Base, Quiver)),
            ("quiver_t2", new(With(('n', Palette.Wood[1]), ('N', Palette.Wood[0]), ('y', Palette.Iron[2])), Quiver)),
            ("quiver_t3", new(With(('n', Palette.Green[2]), ('N', Palette.Green[1]), ('r', Palette.Teal[2]), ('R', Palette.Teal[1])), Quiver)),
            ("quiver_t4", new(With(('n', Palette.Purple[2]), ('N', Palette.Purple[1]), ('y', Palette.Teal[3]), ('r', Palette.Purple[3]), ('R', Palette.Purple[2])), Quiver)),
            ("ring", new(Base, Ring)),
            ("ring_copper", new(With(('y', Palette.Orange[2]), ('Y', Palette.Orange[1]), ('z', Palette.Orange[3]), ('b', Palette.Orange[3]), ('B', Palette.Orange[2])), Ring)),
            ("ring_ruby", new(With(('b', Palette.Red[2]), ('B', Palette.Red[1])), Ring)),
            ("ring_moonstone", new(With(('y', Palette.Iron[2]), ('Y', Palette.Iron[1]), ('z', Palette.Iron[3]), ('b', Palette.Teal[3]), ('B', Palette.Iron[3])), Ring)),
            ("health_potion", new(Base, Potion)),
            ("mana_potion", new(mana, Potion)),
            ("health_potion_greater", new(Base, Flask)),
            ("mana_potion_greater", new(mana, Flask)),
            ("teleport_scroll", new(With(('q', Palette.Blue[2]), ('Q', Palette.Blue[1])), Scroll)),
            ("monster_scroll", new(Base, Scroll)),
            ("slime_gel", new(With(('e', Palette.Slime[2]), ('E', Palette.Slime[1])), Gel)),
            ("wolf_pelt", new(With(('x', Palette.Stone[4]), ('3', Palette.Stone[3]), ('2', Palette.Stone[2])), Pelt)),
            ("goblin_cloth", new(Base, Cloth)),
            ("golem_core", new(Base, Core)),
            ("wood", new(Base, Logs)),
            ("iron_ore", new(With(('x', Palette.Iron[3]), ('3', Palette.Stone[3]), ('2', Palette.Stone[2]), ('1', Palette.Stone[1])), Ore)),
            ("marsh_silk", new(With(('e', Palette.Teal[2]), ('E', Palette.Teal[1]), ('y', Palette.Green[3])), Silk)),
            ("warden_steel", new(scale, Ingot)),
            ("crypt_bone", new(Base, Bone)),
            ("wraith_essence", new(Base, Wisp)),
            ("pet_egg", new(Base, Egg)),
            ("mount_saddle", new(Base, Saddle)),
            ("gold", new(Base, Coins)),
        ];
    }
}
