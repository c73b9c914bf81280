/*
 * Loads one texture with a table of named source rectangles and draws pieces of it through a
 * sprite batch. Load is the way in, as the constructor is private, and the table is only read
 * afterwards. Draw stretches a whole piece, while DrawSliced uses the piece's border to keep its
 * corners unstretched. Names are matched exactly, case included, and drawing an unknown one throws
 * KeyNotFoundException.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>A picture of named pieces (icons, interface parts) read from its JSON sidecar; pieces may have a 9-slice border.</summary>
public sealed class Atlas
{
    private readonly Dictionary<string, (Rectangle Source, int Border)> pieces;

    private Atlas(Texture2D texture, Dictionary<string, (Rectangle, int)> pieces)
    {
        Texture = texture;
        this.pieces = pieces;
    }

    public Texture2D Texture { get; }

    public static Atlas Load(GraphicsDevice device, string sidecarPath)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(sidecarPath));
        var root = json.RootElement;
        // The image name is resolved against the sidecar's own folder, so the two files can move
        // together.
        var texture = TextureFiles.Load(device, Path.Combine(Path.GetDirectoryName(sidecarPath)!, root.GetProperty("image").GetString()!));
        var pieces = new Dictionary<string, (Rectangle, int)>();
        foreach (var frame in root.GetProperty("frames").EnumerateObject())
        {
            var f = frame.Value;
            // A piece without a border gets 0, which makes DrawSliced stretch it whole. The
            // position and size have no such default: a missing one throws.
            int border = f.TryGetProperty("border", out var b) ? b.GetInt32() : 0;
            pieces[frame.Name] = (new Rectangle(f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(), f.GetProperty("w").GetInt32(), f.GetProperty("h").GetInt32()), border);
        }
        return new Atlas(texture, pieces);
    }

    public bool Has(string name) => pieces.ContainsKey(name);

    public Rectangle Source(string name) => pieces.TryGetValue(name, out var piece)
        ? piece.Source
        : throw new KeyNotFoundException($"The atlas has no piece named \"{name}\".");

    public void Draw(SpriteBatch batch, string name, Rectangle destination, Color? tint = null) =>
        batch.Draw(Texture, destination, Source(name), tint ?? Color.White);

    /// <summary>Draws a piece stretched to <paramref name="destination"/> keeping its corners (9-slice), each source pixel <paramref name="scale"/> screen pixels.</summary>
    public void DrawSliced(SpriteBatch batch, string name, Rectangle destination, int scale = 2, Color? tint = null)
    {
        var (src, border) = pieces[name];
        var color = tint ?? Color.White;
        // The border is in source pixels and b in screen pixels. With border 4 and scale 2, a
        // destination from 10 to 110 is cut at 10, 18, 102 and 110: corners stay 8 wide and the
        // middle stretches to 84.
        int b = border * scale;
        int[] dx = [destination.Left, destination.Left + b, destination.Right - b, destination.Right];
        int[] dy = [destination.Top, destination.Top + b, destination.Bottom - b, destination.Bottom];
        int[] sx = [src.Left, src.Left + border, src.Right - border, src.Right];
        int[] sy = [src.Top, src.Top + border, src.Bottom - border, src.Bottom];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var d = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var s = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                // Empty or negative cells are skipped. With border 0 only the middle cell remains;
                // in a destination 12 wide with b = 8 the middle would be -4, so just the two edge
                // columns are drawn, overlapping by 4.
                if (d.Width > 0 && d.Height > 0)
                {
                    batch.Draw(Texture, d, s, color);
                }
            }
        }
    }
}
