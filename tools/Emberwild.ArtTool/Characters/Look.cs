/*
 * Defines the cast of humanoids as data: a palette, a robe flag and head gear for each. Body maps
 * colour ramps onto the letters that the grids in HumanoidParts and HeadGear use, and
 * HumanoidRig.Build reads the finished Look to paint every pose. Ramps are indexed from dark to
 * light, with the capital letter taking the darker shade of each pair. The shared ramps and the
 * looks are static fields, so their order in the class matters.
 */
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Characters;

/// <summary>How one humanoid looks: its palette, whether it wears a robe, what sits on its head.</summary>
public sealed record Look(string Name, Dictionary<char, Rgba> Colors, bool Robe, params HeadGear[] Gear)
{
    /// <summary>The palette of a body: skin, hair, clothes, trim, trousers, boots, extra (hats).</summary>
    public static Dictionary<char, Rgba> Body(Rgba[] skin, Rgba[] hair, Rgba[] cloth, Rgba[] trim, Rgba[] pants, Rgba[] boots, Rgba[]? extra = null)
    {
        // Without an extra ramp the hat letters x and X take the clothes' colours. The picks below
        // need at least three colours in hair, cloth, trim, pants and extra, and two in skin and
        // boots; a shorter array throws. Skin counts from the end and hair sits one step lower, so
        // a three-colour ramp passed as both gives s = [2], S = [1], h = [1] and H = [0], and hair
        // stays darker than the face. Boots use [1] and [0], one step below trousers of the same
        // ramp.
        extra ??= cloth;
        return Palette.Of(
            ('s', skin[^1]), ('S', skin[^2]), ('e', Palette.Outline), ('w', Palette.White),
            ('h', hair[^2]), ('H', hair[^3]),
            ('c', cloth[2]), ('C', cloth[1]),
            ('a', trim[2]), ('A', trim[1]),
            ('p', pants[2]), ('P', pants[1]),
            ('b', boots[1]), ('B', boots[0]),
            ('x', extra[2]), ('X', extra[1]));
    }

    /// <summary>
    /// Static fields initialise in the order they are written, so a ramp has to stand above the
    /// looks that use it; below them it would still be null when Body indexes it.
    /// </summary>
    public static readonly Rgba[] Blonde = [Palette.Gold[0], Palette.Gold[1], Palette.Gold[2]];
    public static readonly Rgba[] Brown = [Palette.Wood[0], Palette.Wood[1], Palette.Wood[2]];
    /// <summary>
    /// Stone[2] is left out to widen the contrast: h becomes Stone[3] and H becomes Stone[1].
    /// </summary>
    public static readonly Rgba[] Grey = [Palette.Stone[1], Palette.Stone[3], Palette.Stone[4]];
    public static readonly Rgba[] Black = [Palette.Outline, Palette.Stone[0], Palette.Stone[1]];
    public static readonly Rgba[] GoblinSkin = [Palette.Green[0], Palette.Green[1], Palette.Green[2]];

    /// <summary>
    /// The headband is drawn with c and C, so it takes the red of the clothes and needs no extra
    /// ramp.
    /// </summary>
    public static readonly Look Warrior = new("warrior", Body(Palette.Skin, Brown, Palette.Red, Palette.Wood, Palette.Blue, Palette.Wood), false, HeadGear.Headband);
    public static readonly Look Archer = new("archer", Body(Palette.Skin, Blonde, Palette.Green, Palette.Wood, Palette.Sand, Palette.Wood), false, HeadGear.Ponytail);
    /// <summary>
    /// The last ramp colours the cap purple, while the front badge uses the trim letter and comes
    /// out gold.
    /// </summary>
    public static readonly Look Merchant = new("merchant", Body(Palette.Skin, Brown, Palette.Orange, Palette.Gold, Palette.Wood, Palette.Wood, Palette.Purple), false, HeadGear.Cap);
    public static readonly Look Teleporter = new("teleporter", Body(Palette.Skin, Grey, Palette.Blue, Palette.Gold, Palette.Blue, Palette.Blue, Palette.Purple), true, HeadGear.PointedHat);
    /// <summary>
    /// A robe replaces the leg grids and shows only boots below the hem, so the trousers ramp does
    /// not appear. The beard is drawn in w, which Body sets to white whatever the hair ramp is.
    /// </summary>
    public static readonly Look QuestGiver = new("questgiver", Body(Palette.Skin, Grey, Palette.Wood, Palette.Gold, Palette.Wood, Palette.Wood), true, HeadGear.Beard);
    public static readonly Look GuildManager = new("guildmanager", Body(Palette.Skin, Black, Palette.Purple, Palette.Gold, Palette.Stone, Palette.Wood, Palette.Stone), false, HeadGear.TopHat);
    public static readonly Look PetKeeper = new("petkeeper", Body(Palette.Skin, Brown, Palette.Teal, Palette.Wood, Palette.Wood, Palette.Wood, Palette.Sand), false, HeadGear.StrawHat);
    public static readonly Look BridgeWarden = new("bridgewarden", Body(Palette.Skin, Brown, Palette.Blue, Palette.Iron, Palette.Stone, Palette.Iron, Palette.Iron), false, HeadGear.Cap);
    public static readonly Look Forester = new("forester", Body(Palette.Skin, Brown, Palette.Green, Palette.Wood, Palette.Wood, Palette.Wood, Palette.Leaves), false, HeadGear.Cap);
    public static readonly Look MarshHermit = new("marshhermit", Body(Palette.Skin, Grey, Palette.Leaves, Palette.Sand, Palette.Wood, Palette.Wood), true, HeadGear.Beard);
    public static readonly Look MarshTrader = new("marshtrader", Body(Palette.Skin, Black, Palette.Orange, Palette.Teal, Palette.Wood, Palette.Wood, Palette.Sand), false, HeadGear.StrawHat);
    /// <summary>
    /// Skin doubles as hair, which leaves a bald-looking head in a darker green; the ears use s and
    /// S and so match the face.
    /// </summary>
    public static readonly Look Goblin = new("goblinarcher", Body(GoblinSkin, GoblinSkin, Palette.Wood, Palette.Red, Palette.Wood, Palette.Wood), false, HeadGear.GoblinEars);
    public static readonly Look Warden = new("ruinwarden", Body(Palette.Skin, Grey, Palette.Stone, Palette.Gold, Palette.Stone, Palette.Iron), false, HeadGear.Beard);
    public static readonly Look Cultist = new("cavecultist", Body(Palette.Skin, Black, Palette.Purple, Palette.Red, Palette.Purple, Palette.Stone, Palette.Cave), true, HeadGear.PointedHat);
    public static readonly Look Witch = new("marshwitch", Body(Palette.Skin, Grey, Palette.Teal, Palette.Leaves, Palette.Teal, Palette.Wood, Palette.Leaves), true, HeadGear.PointedHat);
    public static readonly Look Runner = new("goblinrunner", Body(GoblinSkin, GoblinSkin, Palette.Orange, Palette.Wood, Palette.Wood, Palette.Wood), false, HeadGear.GoblinEars);
    /// <summary>Bones where skin would be: the pale end of the sand ramp, and rags of cave grey.</summary>
    public static readonly Rgba[] Bone = [Palette.Sand[0], Palette.Sand[2], Palette.Sand[3]];

    /// <summary>
    /// No gear is passed, so the gear array is empty and the rig draws the bare head.
    /// </summary>
    public static readonly Look Skeleton = new("cryptskeleton", Body(Bone, Bone, Palette.Cave, Palette.Iron, Palette.Cave, Palette.Stone), false);
    public static readonly Look BoneLord = new("bonelord", Body(Bone, Bone, Palette.Purple, Palette.Gold, Palette.Cave, Palette.Stone, Palette.Gold), true, HeadGear.Crown);
    /// <summary>A pale grey-blue glow where skin would be.</summary>
    public static readonly Rgba[] Ghost = [Palette.Iron[1], Palette.Iron[2], Palette.Iron[3]];

    public static readonly Look RestlessKnight = new("restlessknight", Body(Ghost, Ghost, Palette.Iron, Palette.Gold, Palette.Iron, Palette.Iron), false, HeadGear.Beard);
    /// <summary>
    /// Black hair around a Ghost face makes a dark head with a pale front, without any gear.
    /// </summary>
    public static readonly Look Wraith = new("cryptwraith", Body(Ghost, Black, Palette.Cave, Palette.Teal, Palette.Cave, Palette.Cave), true);
    /// <summary>
    /// The Wood ramp at the end colours the antlers; the mask is painted in w and e.
    /// </summary>
    public static readonly Look Shaman = new("forestshaman", Body(GoblinSkin, Black, Palette.Leaves, Palette.Orange, Palette.Leaves, Palette.Wood, Palette.Wood), true, HeadGear.Antlers);
}
