/*
 * Holds the art tool's shared colours as static fields, parsed from hex text when the class is
 * initialised, and builds the character-to-colour maps that a PixelGrid looks its characters up
 * in. Ramp turns a list of hex strings into an array in the order written, so a shade is picked by
 * index. Of starts a map from nothing and With from a copy of an existing one. Ramps differ in
 * length, so an index that fits Water can be out of range for Skin.
 */
namespace Emberwild.ArtTool.Imaging;

/// <summary>
/// The one palette every picture of the game draws from: short ramps (dark to light) per
/// material, so tiles, characters and icons sit together on screen.
/// </summary>
public static class Palette
{
    public static readonly Rgba Outline = Rgba.Hex("#1b1524");
    /// <summary>
    /// The last two digits are alpha: 0x58 is 88 of 255, about 35%, so Canvas.Plot blends this
    /// colour over the pixel below instead of replacing it.
    /// </summary>
    public static readonly Rgba Shadow = Rgba.Hex("#10081a58");
    public static readonly Rgba White = Rgba.Hex("#f6f4ee");

    /// <summary>
    /// Only the reference is readonly; writing to an element would change that shade for every
    /// later reader.
    /// </summary>
    public static readonly Rgba[] Grass = Ramp("#24472f", "#2e6b3a", "#3f8a43", "#5fae4e", "#93d36a");
    public static readonly Rgba[] Leaves = Ramp("#173a26", "#22553a", "#2f7440", "#4a9a48", "#7cc45e");
    public static readonly Rgba[] Dirt = Ramp("#4a2f22", "#6e4630", "#93633f", "#b9865a", "#d8ab7a");
    public static readonly Rgba[] Sand = Ramp("#a98a55", "#cdb075", "#e6d29a", "#f4e6bd");
    public static readonly Rgba[] Stone = Ramp("#2a2a36", "#44465a", "#62667e", "#8a90a8", "#b9bfd2");
    public static readonly Rgba[] Water = Ramp("#17325e", "#22508f", "#2f6fb8", "#5a9fdc", "#a8dcf5", "#e8f8ff");
    public static readonly Rgba[] Wood = Ramp("#3a2216", "#5c3720", "#80502c", "#a86e3c", "#cf9a5c");
    public static readonly Rgba[] Roof = Ramp("#4a1822", "#7a2630", "#a83a3a", "#d25a48");
    public static readonly Rgba[] Cave = Ramp("#1c1820", "#2c2630", "#3e3442", "#574a58", "#75687a");
    public static readonly Rgba[] Skin = Ramp("#a8694a", "#d59a72", "#f2c39b");
    public static readonly Rgba[] Red = Ramp("#5a1a20", "#9c2a2a", "#d04a3a", "#f08a5a");
    public static readonly Rgba[] Blue = Ramp("#1d2450", "#2f4596", "#4f74d8", "#8fb0f5");
    public static readonly Rgba[] Green = Ramp("#1e4228", "#2f7a3a", "#52a852", "#9be07a");
    public static readonly Rgba[] Purple = Ramp("#2e1a45", "#5a3380", "#8a5abf", "#c49af0");
    public static readonly Rgba[] Gold = Ramp("#6a4510", "#b5871f", "#f2cc52", "#fff2a8");
    public static readonly Rgba[] Iron = Ramp("#3a3f52", "#6a7388", "#a3adc2", "#e4e9f2");
    public static readonly Rgba[] Teal = Ramp("#123d44", "#1f6f70", "#38a89a", "#8fe3c8");
    public static readonly Rgba[] Orange = Ramp("#6a2a12", "#b5521f", "#ee8a2e", "#ffc66a");
    public static readonly Rgba[] Slime = Ramp("#1e5a3a", "#2f9a52", "#62d06a", "#c2f59a");

    /// <summary>
    /// Six-digit entries get alpha 255 from Rgba.Hex. Malformed text throws while the static fields
    /// initialise, which makes the whole class unusable.
    /// </summary>
    private static Rgba[] Ramp(params string[] hexes) => [.. hexes.Select(Rgba.Hex)];

    /// <summary>Builds a grid palette from pairs of a character and a colour.</summary>
    public static Dictionary<char, Rgba> Of(params (char Key, Rgba Color)[] entries)
    {
        var map = new Dictionary<char, Rgba>();
        foreach (var (key, color) in entries)
        {
            // The indexer overwrites where Add would throw, so a repeated character keeps its last
            // colour.
            map[key] = color;
        }
        return map;
    }

    /// <summary>A copy of <paramref name="basis"/> with some entries replaced or added.</summary>
    public static Dictionary<char, Rgba> With(IReadOnlyDictionary<char, Rgba> basis, params (char Key, Rgba Color)[] entries)
    {
        // Copying first leaves basis unchanged, so one base map can serve several variants.
        var map = new Dictionary<char, Rgba>(basis);
        foreach (var (key, color) in entries)
        {
            map[key] = color;
        }
        return map;
    }
}
