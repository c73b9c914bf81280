using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Icons;

/// <summary>
/// The shared letters of icon grids: x/3/2/1 metal from light to dark, y/Y gold, w/v/W wood,
/// n/N leather, r/R red, b/B blue, e/E green, p/P purple, t/T teal, o/O orange, m/M paper,
/// q/Q a potion's liquid, c glass, s string, h white. Tiers swap a few letters.
/// </summary>
public static class IconColors
{
    public static readonly Dictionary<char, Rgba> Base = Palette.Of(
        ('x', Palette.Iron[3]), ('3', Palette.Iron[2]), ('2', Palette.Iron[1]), ('1', Palette.Iron[0]),
        ('y', Palette.Gold[2]), ('Y', Palette.Gold[1]), ('z', Palette.Gold[3]),
        ('w', Palette.Wood[3]), ('v', Palette.Wood[2]), ('W', Palette.Wood[1]),
        ('n', Palette.Wood[2]), ('N', Palette.Wood[1]),
        ('r', Palette.Red[2]), ('R', Palette.Red[1]), ('b', Palette.Blue[2]), ('B', Palette.Blue[1]),
        ('e', Palette.Green[2]), ('E', Palette.Green[1]), ('p', Palette.Purple[2]), ('P', Palette.Purple[1]),
        ('t', Palette.Teal[2]), ('T', Palette.Teal[1]), ('o', Palette.Orange[2]), ('O', Palette.Orange[1]),
        ('m', Palette.Sand[3]), ('M', Palette.Sand[1]), ('q', Palette.Red[2]), ('Q', Palette.Red[1]),
        ('c', Rgba.Hex("#d4f0ffc0")), ('s', Palette.Stone[4]), ('h', Palette.White), ('k', Palette.Outline));

    public static Dictionary<char, Rgba> With(params (char Key, Rgba Color)[] entries) => Palette.With(Base, entries);

    /// <summary>Metal letters recoloured to a leather ramp.</summary>
    public static readonly (char, Rgba)[] Leather = [('x', Palette.Wood[4]), ('3', Palette.Wood[3]), ('2', Palette.Wood[2]), ('1', Palette.Wood[1])];

    /// <summary>Metal letters recoloured to gold, for the mall's festive pieces.</summary>
    public static readonly (char, Rgba)[] Gilded = [('x', Palette.Gold[3]), ('3', Palette.Gold[2]), ('2', Palette.Gold[1]), ('1', Palette.Gold[0])];

    /// <summary>Blade letters of the three sword tiers.</summary>
    public static readonly (char, Rgba)[] Bronze = [('x', Palette.Orange[3]), ('3', Palette.Orange[2]), ('2', Palette.Orange[1]), ('1', Palette.Orange[0])];

    /// <summary>Metal letters of the scale tier (green-blue steel from the marsh and the cave mouth) and the runed tier (the crypt's dark purple iron).</summary>
    public static readonly (char, Rgba)[] Scale = [('x', Palette.Teal[3]), ('3', Palette.Teal[2]), ('2', Palette.Teal[1]), ('1', Palette.Teal[0])];

    public static readonly (char, Rgba)[] Runed = [('x', Palette.Purple[3]), ('3', Palette.Purple[2]), ('2', Palette.Purple[1]), ('1', Palette.Purple[0]), ('y', Palette.Teal[3]), ('Y', Palette.Teal[2])];

    public static readonly (char, Rgba)[] Crystal = [('x', Palette.White), ('3', Palette.Teal[3]), ('2', Palette.Teal[2]), ('1', Palette.Teal[1])];
}
