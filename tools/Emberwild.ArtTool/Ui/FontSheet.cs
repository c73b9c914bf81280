/*
 * Packs the glyph shapes left to right into rows of a fixed-width sheet, noting each one's
 * rectangle as it goes, then saves the image and its JSON together. Both files are written only
 * after every glyph has passed the check in Ink, so a malformed shape throws and leaves the
 * earlier files untouched.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Ui;

/// <summary>
/// Writes the interface font as content/sprites/font.png (white glyphs on clear, one pixel apart)
/// and font.json with each character's rectangle and the rows above the baseline.
/// </summary>
public static class FontSheet
{
    private const int Width = 128;

    public static void Write()
    {
        // An estimate from the summed widths, ignoring space lost at row ends; the canvas gets one
        // row more. A total of 300 gives 3 rows here and 4 on the canvas.
        int rows = 1 + (PixelFontGlyphs.Shapes.Values.Sum(shape => GlyphWidth(shape) + 1) / Width);
        var sheet = new Canvas(Width, (rows + 1) * (PixelFontGlyphs.Height + 1));
        var frames = new JsonObject();
        int x = 0, y = 0;
        foreach (var (character, shape) in PixelFontGlyphs.Shapes)
        {
            int width = GlyphWidth(shape);
            // A glyph may end exactly at the border: x 122 and width 6 make 128 and stay; one
            // pixel more wraps.
            if (x + width > Width)
            {
                x = 0;
                y += PixelFontGlyphs.Height + 1;
            }
            Ink(sheet, shape, x, y);
            frames[character.ToString()] = new JsonObject { ["x"] = x, ["y"] = y, ["w"] = width, ["h"] = PixelFontGlyphs.Height };
            x += width + 1;
        }
        var sidecar = new JsonObject { ["image"] = "font.png", ["ascent"] = PixelFontGlyphs.Ascent, ["frames"] = frames };
        // y is the top of the last row used, so the crop drops spare rows and the final gap.
        PngEncoder.Save(sheet.Crop(0, 0, Width, y + PixelFontGlyphs.Height), RepoPaths.Content("sprites", "font.png"));
        File.WriteAllText(RepoPaths.Content("sprites", "font.json"), sidecar.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine("wrote content/sprites/font.png and .json");
    }

    /// <summary>
    /// Measures the first row only; Ink rejects shapes whose other rows differ.
    /// </summary>
    private static int GlyphWidth(string shape) => shape.Split(' ')[0].Length;

    private static void Ink(Canvas sheet, string shape, int left, int top)
    {
        string[] lines = shape.Split(' ');
        if (lines.Length > PixelFontGlyphs.Height || lines.Any(line => line.Length != lines[0].Length))
        {
            throw new InvalidOperationException($"The glyph \"{shape}\" is not a grid of at most {PixelFontGlyphs.Height} equal rows.");
        }
        for (int row = 0; row < lines.Length; row++)
        {
            for (int column = 0; column < lines[row].Length; column++)
            {
                if (lines[row][column] == '#')
                {
                    sheet[left + column, top + row] = new Rgba(255, 255, 255);
                }
            }
        }
    }
}
