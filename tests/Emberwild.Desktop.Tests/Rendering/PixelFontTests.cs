/*
 * Checks that the game's bitmap fonts grow only by whole factors and keep hard pixel edges. The
 * small font at scale 1 sets the measure, and each font at scales 1 to 3 must be exactly its own
 * factor times the UI scale as wide. The fonts come from a game's loaded assets, so a window is
 * brought to the world screen first.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Window;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Tests.Rendering;

public sealed class PixelFontTests
{
    /// <summary>
    /// Codes 32 to 126, from the space to the tilde, and three signs beyond ASCII: 98 characters in
    /// all.
    /// </summary>
    private static readonly string Printable = new([.. Enumerable.Range(32, 95).Select(c => (char)c), '−', '×', '·']);

    [SkippableFact]
    public void Every_size_at_every_ui_scale_is_the_same_glyphs_enlarged_by_a_whole_number_and_every_printable_character_has_its_own()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        WorldDrawingTests.RunUntilWorld(game, host);
        var assets = game.Assets!;
        var one = assets.FontsAt(1);
        float width = one.Small.MeasureString(Printable).X;

        foreach (int scale in new[] { 1, 2, 3 })
        {
            var fonts = assets.FontsAt(scale);
            foreach (var (font, glyphScale) in new[] { (fonts.Small, 1), (fonts.Normal, 1), (fonts.Large, 2), (fonts.Title, 4) })
            {
                // The large font at scale 3, for example, must measure exactly 2 * 3 = 6 times the
                // base width, with no rounding allowed.
                Assert.Equal(width * glyphScale * scale, font.MeasureString(Printable).X);
                var staticFont = Assert.IsType<FontStashSharp.StaticSpriteFont>(font);
                foreach (char c in Printable)
                {
                    var glyph = staticFont.Glyphs[c];
                    // At a factor of 6 a glyph of 12 × 18 passes and one of 13 × 18 does not,
                    // since it can't be made of whole enlarged pixels.
                    Assert.True(glyph.Size.X % (glyphScale * scale) == 0 && glyph.Size.Y % (glyphScale * scale) == 0, $"'{c}' is {glyph.Size} at {glyphScale * scale}x");
                }
            }
        }

        // The sheet is sampled whole: every pixel is ink or clear, never a blend that smoothing would leave.
        var sheet = ((FontStashSharp.StaticSpriteFont)one.Small).Glyphs['A'].Texture;
        // GetData fills the array for the whole texture, so it needs one element for each pixel.
        var pixels = new Color[sheet.Width * sheet.Height];
        sheet.GetData(pixels);
        Assert.All(pixels, p => Assert.True(p.A is 0 or 255, $"a pixel of alpha {p.A}"));
    }
}
