using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Every sprite sheet under content/sprites (characters, NPCs, monsters, pets, mounts, equipment, effects), by file name in lower case.</summary>
public sealed class SpriteLibrary
{
    public static readonly string[] Folders = ["characters", "npcs", "monsters", "pets", "mounts", "equipment", "effects"];

    private readonly Dictionary<string, SpriteSheet> sheets = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The sidecar files to load, one loading step each.</summary>
    public static IEnumerable<string> SidecarFiles(ContentFolder content) => Folders
        .Select(f => content.PathOf("sprites/" + f))
        .Where(Directory.Exists)
        .SelectMany(d => Directory.GetFiles(d, "*.json").Order(StringComparer.Ordinal));

    public void Load(GraphicsDevice device, string sidecarPath)
    {
        var sheet = SpriteSheet.Load(device, sidecarPath);
        sheets[sheet.Name] = sheet;
    }

    /// <summary>The sheet of that name or path ("equipment/sword_t1"), ignoring case and spaces ("Goblin Archer" finds goblinarcher).</summary>
    public SpriteSheet? Find(string? name) =>
        string.IsNullOrEmpty(name) ? null : sheets.GetValueOrDefault(Path.GetFileName(name).Replace(" ", "", StringComparison.Ordinal));

    public int Count => sheets.Count;

    /// <summary>
    /// Copies every sheet into one shared texture, row by row, so all characters, monsters,
    /// equipment and effects are drawn from one texture without a switch between them.
    /// </summary>
    public void Pack(GraphicsDevice device, int width = 2048)
    {
        var placed = new List<(SpriteSheet Sheet, Point At)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var sheet in sheets.Values.OrderByDescending(s => s.Texture.Height).ThenBy(s => s.Name, StringComparer.Ordinal))
        {
            if (x + sheet.Texture.Width > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            placed.Add((sheet, new Point(x, y)));
            x += sheet.Texture.Width;
            rowHeight = Math.Max(rowHeight, sheet.Texture.Height);
        }
        int height = y + rowHeight;
        if (placed.Count == 0 || height > width)
        {
            return;
        }
        var pixels = new Color[width * height];
        foreach (var (sheet, at) in placed)
        {
            var source = new Color[sheet.Texture.Width * sheet.Texture.Height];
            sheet.Texture.GetData(source);
            for (int row = 0; row < sheet.Texture.Height; row++)
            {
                Array.Copy(source, row * sheet.Texture.Width, pixels, ((at.Y + row) * width) + at.X, sheet.Texture.Width);
            }
        }
        var atlas = new Texture2D(device, width, height);
        atlas.SetData(pixels);
        foreach (var (sheet, at) in placed)
        {
            sheet.MoveTo(atlas, at);
        }
    }
}
