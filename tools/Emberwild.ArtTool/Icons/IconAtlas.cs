/*
 * Gathers the item grids and the finished skill canvases into one list, places them in fixed cells
 * row by row, and saves the image with a JSON map of the same positions. List order alone decides
 * the cell.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Icons;

/// <summary>Packs all item and skill icons into content/sprites/icons.png with a name-to-rectangle sidecar.</summary>
public static class IconAtlas
{
    private const int Cell = 16, Columns = 8;

    public static void Write()
    {
        var icons = ItemIcons.All().Select(i => (i.Name, Icon: Outlined(i.Grid))).Concat(SkillIcons.All()).ToList();
        // Rounds up to whole rows: 74 icons give (74 + 7) / 8 = 10 rows, 160 pixels high.
        var atlas = new Canvas(Columns * Cell, (icons.Count + Columns - 1) / Columns * Cell);
        var frames = new JsonObject();
        for (int i = 0; i < icons.Count; i++)
        {
            int x = i % Columns * Cell, y = i / Columns * Cell;
            atlas.Draw(icons[i].Icon, x, y);
            // Setting an existing key replaces it, so a repeated name would leave only the later
            // rectangle.
            frames[icons[i].Name] = new JsonObject { ["x"] = x, ["y"] = y, ["w"] = Cell, ["h"] = Cell };
        }
        var sidecar = new JsonObject { ["image"] = "icons.png", ["frames"] = frames };
        PngEncoder.Save(atlas, RepoPaths.Content("sprites", "icons.png"));
        File.WriteAllText(RepoPaths.Content("sprites", "icons.json"), sidecar.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"wrote content/sprites/icons.png and .json ({icons.Count} icons)");
    }

    private static Canvas Outlined(PixelGrid grid)
    {
        // Checked before drawing so that no grid can exceed its cell.
        if (grid.Width > Cell || grid.Height > Cell)
        {
            throw new InvalidOperationException($"An icon grid is {grid.Width}x{grid.Height}, larger than {Cell}x{Cell}.");
        }
        var canvas = new Canvas(Cell, Cell);
        canvas.Draw(grid, 0, 0);
        canvas.Outline(Palette.Outline);
        return canvas;
    }
}
