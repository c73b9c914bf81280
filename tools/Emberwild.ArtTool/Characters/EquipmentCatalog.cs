/*
 * Pairs item names and kinds with letter-to-colour tables, which Equipment.Render applies to the
 * shared grids in EquipmentArt. Metal builds each table from five colour ramps, and All holds the
 * wearable items, each of which CharacterSheets turns into its own sheet. The monsters' arms
 * either reuse entries of All through Named or are staffs kept outside it. Static fields
 * initialise in textual order, so the ramps must stay above All, and All above the fields that
 * call Named.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>Every worn item's look; tiers differ in palette only, so all of them fit the same frames.</summary>
public static class EquipmentCatalog
{
    /// <summary>
    /// Ramps are read by fixed position, so metal, fittings and field need at least three colours
    /// and wood needs four, or the type fails to initialise. The blade is read from its end and
    /// needs only two. A letter can serve several grids: 'a' is a shield's emblem, the shaft of a
    /// drawn arrow and the rim of a staff's stone, while 'l' also colours the arrow's tip.
    /// </summary>
    private static Dictionary<char, Rgba> Metal(Rgba[] metal, Rgba[] blade, Rgba[] fittings, Rgba[] wood, Rgba[] field) => Palette.Of(
        ('i', metal[2]), ('I', metal[1]), ('j', metal[0]),
        ('l', blade[^1]), ('L', blade[^2]),
        ('g', fittings[2]), ('G', fittings[1]),
        ('h', wood[2]), ('H', wood[1]),
        ('b', wood[3]), ('B', wood[1]), ('s', Palette.Stone[4]),
        ('R', field[2]), ('r', field[1]), ('a', Palette.Gold[2]), ('A', Palette.Gold[3]),
        ('f', Palette.White));

    /// <summary>
    /// Three colours are enough for the metal or field ramp, but as wood this would fail at index
    /// 3.
    /// </summary>
    private static readonly Rgba[] Leather = [Palette.Wood[1], Palette.Wood[2], Palette.Wood[3]];
    private static readonly Rgba[] Bronze = [Palette.Orange[0], Palette.Orange[1], Palette.Orange[2], Palette.Orange[3]];
    /// <summary>
    /// Used as a blade, so only the last two count: white for 'l' and Teal[3] for 'L'.
    /// </summary>
    private static readonly Rgba[] Crystal = [Palette.Teal[1], Palette.Teal[2], Palette.Teal[3], Palette.White];
    /// <summary>
    /// Shifts the wood ramp one step darker: 'h' becomes Wood[1] instead of Wood[2]. The outline
    /// colour only fills index 0, which Metal does not read from wood.
    /// </summary>
    private static readonly Rgba[] DarkWood = [Palette.Outline, Palette.Wood[0], Palette.Wood[1], Palette.Wood[2]];
    private static readonly Rgba[] ElvenWood = [Palette.Green[0], Palette.Green[1], Palette.Green[2], Palette.Gold[2]];
    private static readonly Rgba[] WraithWood = [Palette.Purple[0], Palette.Purple[1], Palette.Purple[2], Palette.Teal[3]];

    /// <summary>
    /// Names must be unique, because Named uses Single and the preview builds a dictionary from
    /// them; they also name the equipment sheets. Ramps whose letters a grid lacks have no effect:
    /// a sword shows only blade, fittings and wood.
    /// </summary>
    public static readonly Equipment[] All =
    [
        new("sword_t1", EquipmentKind.Sword, Metal(Palette.Iron, Bronze, Palette.Wood, Palette.Wood, Palette.Red)),
        new("sword_t2", EquipmentKind.Sword, Metal(Palette.Iron, Palette.Iron, Palette.Iron, Palette.Wood, Palette.Red)),
        new("sword_t3", EquipmentKind.Sword, Metal(Palette.Iron, Crystal, Palette.Gold, Palette.Purple, Palette.Red)),
        new("sword_t4", EquipmentKind.Sword, Metal(Palette.Purple, Palette.Purple, Palette.Teal, DarkWood, Palette.Purple)),
        new("bow_t1", EquipmentKind.Bow, Metal(Palette.Iron, Palette.Iron, Palette.Wood, Palette.Wood, Palette.Red)),
        new("bow_t2", EquipmentKind.Bow, Metal(Palette.Iron, Palette.Iron, Palette.Iron, DarkWood, Palette.Red)),
        new("bow_t3", EquipmentKind.Bow, Metal(Palette.Iron, Palette.Iron, Palette.Gold, ElvenWood, Palette.Red)),
        new("bow_t4", EquipmentKind.Bow, Metal(Palette.Iron, Palette.Iron, Palette.Teal, WraithWood, Palette.Purple)),
        new("helmet_leather", EquipmentKind.Helmet, Metal(Leather, Palette.Iron, Palette.Wood, Palette.Wood, Palette.Red)),
        new("helmet_iron", EquipmentKind.Helmet, Metal(Palette.Iron, Palette.Iron, Palette.Iron, Palette.Wood, Palette.Red)),
        new("helmet_scale", EquipmentKind.Helmet, Metal(Palette.Teal, Palette.Iron, Palette.Teal, Palette.Wood, Palette.Green)),
        new("helmet_runed", EquipmentKind.Helmet, Metal(Palette.Purple, Palette.Iron, Palette.Teal, Palette.Wood, Palette.Purple)),
        new("helmet_gilded", EquipmentKind.Helmet, Metal(Palette.Gold, Palette.Gold, Palette.Gold, Palette.Purple, Palette.Purple)),
        new("chest_leather", EquipmentKind.Chest, Metal(Leather, Palette.Iron, Palette.Wood, Palette.Wood, Palette.Red)),
        new("chest_iron", EquipmentKind.Chest, Metal(Palette.Iron, Palette.Iron, Palette.Iron, Palette.Wood, Palette.Red)),
        new("chest_scale", EquipmentKind.Chest, Metal(Palette.Teal, Palette.Iron, Palette.Teal, Palette.Wood, Palette.Green)),
        new("chest_runed", EquipmentKind.Chest, Metal(Palette.Purple, Palette.Iron, Palette.Teal, Palette.Wood, Palette.Purple)),
        new("shield_wood", EquipmentKind.Shield, Metal(Leather, Palette.Iron, Palette.Wood, Palette.Wood, Palette.Wood)),
        new("shield_iron", EquipmentKind.Shield, Metal(Palette.Iron, Palette.Iron, Palette.Iron, Palette.Wood, Palette.Blue)),
        new("shield_scale", EquipmentKind.Shield, Metal(Palette.Teal, Palette.Iron, Palette.Teal, Palette.Wood, Palette.Green)),
        new("shield_runed", EquipmentKind.Shield, Metal(Palette.Purple, Palette.Iron, Palette.Teal, Palette.Wood, Palette.Purple)),
    ];

    /// <summary>An item of <see cref="All"/> by its name, so the monsters' arms stay put when items are added.</summary>
    public static Equipment Named(string name) => All.Single(e => e.Name == name);

    /// <summary>Held items baked into monster bodies.</summary>
    public static readonly Equipment GoblinBow = Named("bow_t1");

    /// <summary>
    /// Shares the players' entry, so recolouring sword_t1 also changes this monster and the
    /// skeleton.
    /// </summary>
    public static readonly Equipment RunnerBlade = Named("sword_t1");

    /// <summary>The ruin warden's old iron: cuirass, helmet, shield and sword, drawn in the players' layer order.</summary>
    public static readonly Equipment[] WardenArms = [Named("chest_iron"), Named("helmet_iron"), Named("shield_iron"), Named("sword_t2")];

    /// <summary>
    /// Metal makes 'a' and 'A' gold, so the stone's rim and centre get their own colours here. The
    /// staffs can share a name because they are not in All and rendering does not read it.
    /// </summary>
    public static readonly Equipment CultistStaff = new("staff", EquipmentKind.Staff, Palette.With(
        Metal(Palette.Iron, Palette.Iron, Palette.Stone, DarkWood, Palette.Red), ('a', Palette.Purple[3]), ('A', Palette.Red[3])));

    /// <summary>The crypt skeleton's wooden shield and bronze sword, rotten and green with age.</summary>
    public static readonly Equipment[] SkeletonArms = [Named("shield_wood"), Named("sword_t1")];

    /// <summary>
    /// The gold fittings show as a single pixel, the 'g' just below the stone.
    /// </summary>
    public static readonly Equipment BoneLordStaff = new("staff", EquipmentKind.Staff, Palette.With(
        Metal(Palette.Iron, Palette.Iron, Palette.Gold, DarkWood, Palette.Red), ('a', Palette.Teal[3]), ('A', Palette.Teal[2])));

    /// <summary>
    /// Carried by both the shaman and the witch, so a colour change here alters both sheets.
    /// </summary>
    public static readonly Equipment ShamanStaff = new("staff", EquipmentKind.Staff, Palette.With(
        Metal(Palette.Iron, Palette.Iron, Palette.Wood, Palette.Wood, Palette.Red), ('a', Palette.Green[3]), ('A', Palette.Teal[3])));
}
