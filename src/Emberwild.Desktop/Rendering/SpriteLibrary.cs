using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>Every sprite sheet under content/sprites (characters, NPCs, monsters, equipment, effects), by file name in lower case.</summary>
public sealed class SpriteLibrary
{
    public static readonly string[] Folders = ["characters", "npcs", "monsters", "equipment", "effects"];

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
}
