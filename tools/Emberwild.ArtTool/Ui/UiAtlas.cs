/*
 * Draws the interface pieces in memory, lays them out in rows on one fixed-width image, and saves
 * that image with a JSON description of where each piece landed. Write builds the list and hands
 * it to Pack, which only computes positions and the total height. The canvas can be created only
 * after that, because its height comes from the packing. One loop then both draws each piece and
 * records its rectangle, so image and JSON agree.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwild.ArtTool.Imaging;

namespace Emberwild.ArtTool.Ui;

/// <summary>
/// Packs the interface pieces into content/sprites/ui.png (rows of pieces, left to right) and
/// writes ui.json with each piece's rectangle and, for stretchable ones, its 9-slice border.
/// </summary>
public static class UiAtlas
{
    /// <summary>
    /// Atlas width in pixels, and the upper limit for a single piece: Pack can move a piece to a
    /// new row but does not split it or widen the atlas.
    /// </summary>
    private const int Width = 128;

    /// <summary>
    /// Border is the 9-slice inset in pixels; the default 0 marks a piece that does not stretch.
    /// </summary>
    private sealed record Piece(string Name, Canvas Art, int Border = 0);

    public static void Write()
    {
        var wood = (Light: Palette.Wood[4], Mid: Palette.Wood[2], Dark: Palette.Wood[1]);
        var panelFill = Rgba.Hex("#241c2cff");
        // List order decides the layout, since Pack does not sort; inserting or resizing a piece
        // can shift the rectangles of those after it.
        Piece[] pieces =
        [
            new("joystick_base", UiArt.JoystickBase()),
            new("joystick_knob", UiArt.JoystickKnob()),
            new("target", UiArt.Target()),
            new("cursor", UiArt.Cursor()),
            new("music_on", UiArt.Music(on: true)),
            new("music_off", UiArt.Music(on: false)),
            new("panel", UiArt.Frame(24, 24, 5, wood.Light, wood.Mid, wood.Dark, panelFill), 7),
            new("button", UiArt.Frame(24, 16, 3, Palette.Stone[4], Palette.Stone[3], Palette.Stone[2], Palette.Stone[2]), 4),
            new("button_hover", UiArt.Frame(24, 16, 3, Palette.Gold[3], Palette.Stone[3], Palette.Stone[2], Palette.Stone[3]), 4),
            new("button_pressed", UiArt.Frame(24, 16, 3, Palette.Stone[1], Palette.Stone[2], Palette.Stone[3], Palette.Stone[1]), 4),
            new("slot", UiArt.Frame(20, 20, 2, Palette.Stone[1], Palette.Stone[2], Palette.Stone[3], Rgba.Hex("#1b1524c0")), 3),
            new("bar_frame", UiArt.Frame(24, 10, 2, Palette.Stone[3], Palette.Stone[2], Palette.Stone[1], Rgba.Hex("#1b1524e0")), 3),
            new("bar_health", UiArt.BarFill(Palette.Red)),
            new("bar_mana", UiArt.BarFill(Palette.Blue)),
            new("bar_exp", UiArt.BarFill(Palette.Gold)),
        ];
        var placed = Pack(pieces, out int height);
        var atlas = new Canvas(Width, height);
        var frames = new JsonObject();
        foreach (var (piece, x, y) in placed)
        {
            atlas.Draw(piece.Art, x, y);
            var entry = new JsonObject { ["x"] = x, ["y"] = y, ["w"] = piece.Art.Width, ["h"] = piece.Art.Height };
            // Fixed-size pieces get no "border" key at all, so a reader of the JSON must treat it
            // as optional.
            if (piece.Border > 0)
            {
                entry["border"] = piece.Border;
            }
            // Names must be unique, as assigning an existing key replaces the earlier rectangle.
            frames[piece.Name] = entry;
        }
        var sidecar = new JsonObject { ["image"] = "ui.png", ["frames"] = frames };
        PngEncoder.Save(atlas, RepoPaths.Content("sprites", "ui.png"));
        File.WriteAllText(RepoPaths.Content("sprites", "ui.json"), sidecar.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine("wrote content/sprites/ui.png and .json");
    }

    /// <summary>Shelf packing: pieces go left to right and start a new row when the width is used up.</summary>
    private static List<(Piece Piece, int X, int Y)> Pack(IEnumerable<Piece> pieces, out int height)
    {
        var placed = new List<(Piece, int, int)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var piece in pieces)
        {
            // An exact fit stays in the row: at x = 104 a 24-wide piece ends at 128 and is kept,
            // while at x = 112 it would reach 136 and wraps.
            if (x + piece.Art.Width > Width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            placed.Add((piece, x, y));
            x += piece.Art.Width;
            // The tallest piece sets the row's height, so the next row starts below all of this
            // one.
            rowHeight = Math.Max(rowHeight, piece.Art.Height);
        }
        // The last row is never closed by a wrap, so its height is added here; an empty list gives
        // 0.
        height = y + rowHeight;
        return placed;
    }
}
