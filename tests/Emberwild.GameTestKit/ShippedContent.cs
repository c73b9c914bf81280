using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.TestSupport;

namespace Emberwild.GameTestKit;

/// <summary>
/// The repository's own content folder, installed for the calling test with a capturing logger:
/// the templates and prefabs as the program loads them, and the world map (laid out
/// <c>worldTiles</c> × <c>worldTiles</c> when asked, as the setting WorldTiles does).
/// </summary>
public sealed class ShippedContent : IDisposable
{
    private readonly IDisposable installed;

    public ShippedContent(int worldTiles = 1)
    {
        var source = WorldContent.SourceOf(Folder);
        installed = GameContent.Use(source, Logs.CreateLogger("content"));
        World = WorldContent.Open(source, Path.Combine(Folder, WorldContent.MapFile), worldTiles);
    }

    /// <summary>The <c>content</c> folder at the root of the repository this test was built from.</summary>
    public static string Folder { get; } = FindFolder();

    public CapturingLoggerFactory Logs { get; } = new();

    public WorldContent World { get; }

    public PrefabCatalog Prefabs => World.Prefabs;

    public IEnumerable<ScriptableItem> Items => ScriptableItem.dict!.Values;

    public IEnumerable<ScriptableSkill> Skills => ScriptableSkill.dict!.Values;

    public void Dispose() => installed.Dispose();

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, WorldContent.MapFile)) && Directory.Exists(Path.Combine(candidate, "templates")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content folder with " + WorldContent.MapFile + " above " + AppContext.BaseDirectory);
    }
}
