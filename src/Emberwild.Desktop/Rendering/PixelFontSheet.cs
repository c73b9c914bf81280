/*
 * Keeps the font's glyph rectangles and pixels in memory and builds fonts from them on demand. At
 * holds one Fonts set per UI scale; the Fonts constructor calls back into Font for each size, and
 * Font takes its texture from Enlarged. Enlarged caches by glyph scale, so sizes of equal scale
 * share one texture even across UI scales. The fonts handed out draw from textures owned here, so
 * they must not be used after Dispose.
 */
using System.Text.Json;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// The interface font's glyph sheet (content/sprites/font.png and its sidecar), from which fonts of
/// any whole-number glyph scale are built: the sheet is enlarged pixel by pixel, never smoothed.
/// </summary>
public sealed class PixelFontSheet : IDisposable
{
    /// <summary>The sheet's sidecar in the content folder.</summary>
    public const string SidecarFile = "sprites/font.json";

    private readonly GraphicsDevice device;
    /// <summary>
    /// The sheet row by row at its own size, kept so that Enlarged can still read it once the
    /// constructor has released the loaded texture.
    /// </summary>
    private readonly Color[] pixels;
    private readonly int width;
    private readonly int height;
    private readonly int ascent;
    private readonly Dictionary<char, Rectangle> glyphs = [];
    private readonly Dictionary<int, Texture2D> enlarged = [];
    private readonly Dictionary<int, Fonts> sets = [];

    public PixelFontSheet(GraphicsDevice device, string sidecarPath)
    {
        this.device = device;
        using var json = JsonDocument.Parse(File.ReadAllBytes(sidecarPath));
        var root = json.RootElement;
        // The image path is taken relative to the sidecar's folder.
        using var sheet = TextureFiles.Load(device, Path.Combine(Path.GetDirectoryName(sidecarPath)!, root.GetProperty("image").GetString()!));
        (width, height) = (sheet.Width, sheet.Height);
        pixels = new Color[width * height];
        sheet.GetData(pixels);
        ascent = root.GetProperty("ascent").GetInt32();
        foreach (var frame in root.GetProperty("frames").EnumerateObject())
        {
            var f = frame.Value;
            // Only the first character of a frame's name counts, and a later frame with the same
            // one replaces the earlier.
            glyphs[frame.Name[0]] = new Rectangle(f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32());
        }
    }

    /// <summary>The font's sizes for a UI scale, built once.</summary>
    public Fonts At(int uiScale)
    {
        if (!sets.TryGetValue(uiScale, out var fonts))
        {
            fonts = new Fonts(this, uiScale);
            sets[uiScale] = fonts;
        }
        return fonts;
    }

    /// <summary>The glyphs enlarged <paramref name="scale"/> times, with the capitals centred in lines of <paramref name="lineHeight"/> pixels.</summary>
    public StaticSpriteFont Font(int scale, int lineHeight)
    {
        var texture = Enlarged(scale);
        // With an ascent of 8, scale 2 and line height 36, the glyphs start (36 - 16) / 2 = 10
        // pixels down.
        int top = (lineHeight - (ascent * scale)) / 2;
        var font = new StaticSpriteFont(lineHeight, lineHeight) { DefaultCharacter = '?' };
        foreach (var (character, source) in glyphs)
        {
            // Offsets and sizes grow by the same factor as the texture, or glyphs would be cut
            // from the wrong place. The advance adds one sheet pixel as a gap: a glyph 5 wide at
            // scale 2 advances 12.
            font.Glyphs[character] = new FontGlyph
            {
                Codepoint = character,
                Id = character,
                Texture = texture,
                TextureOffset = source.Location * new Point(scale),
                Size = source.Size * new Point(scale),
                RenderOffset = new Point(0, top),
                XAdvance = (source.Width + 1) * scale,
            };
        }
        return font;
    }

    private Texture2D Enlarged(int scale)
    {
        if (enlarged.TryGetValue(scale, out var texture))
        {
            return texture;
        }
        var big = new Color[width * scale * height * scale];
        for (int y = 0; y < height * scale; y++)
        {
            for (int x = 0; x < width * scale; x++)
            {
                // Integer division repeats each sheet pixel as a square block: at scale 3, columns
                // 3 to 5 all read sheet column 1.
                big[(y * width * scale) + x] = pixels[((y / scale) * width) + (x / scale)];
            }
        }
        texture = new Texture2D(device, width * scale, height * scale);
        texture.SetData(big);
        enlarged[scale] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in enlarged.Values)
        {
            texture.Dispose();
        }
    }
}
