using FontStashSharp;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// The game's one pixel font at the sizes the screens use, for one UI scale. Every size is the same
/// glyphs enlarged by a whole number, so text stays crisp; the line heights keep the room the
/// layouts give each line, with the letters centred in it.
/// </summary>
public sealed class Fonts
{
    public Fonts(PixelFontSheet sheet, int uiScale)
    {
        Scale = uiScale;
        Small = sheet.Font(uiScale, 18 * uiScale);
        Normal = sheet.Font(uiScale, 22 * uiScale);
        Large = sheet.Font(2 * uiScale, 36 * uiScale);
        Title = sheet.Font(4 * uiScale, 68 * uiScale);
    }

    /// <summary>Screen pixels per interface pixel these sizes are drawn for.</summary>
    public int Scale { get; }

    public SpriteFontBase Small { get; }

    public SpriteFontBase Normal { get; }

    public SpriteFontBase Large { get; }

    public SpriteFontBase Title { get; }
}
