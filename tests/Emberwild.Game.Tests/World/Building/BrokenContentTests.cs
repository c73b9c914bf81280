/*
 * Checks that faulty content stops the start with an error a content author can act on. The
 * constructor copies the shipped templates, prefabs and maps to a temporary folder, a test damages
 * that copy, and Open loads it the way the tests expect the start to: install the content source,
 * then open the world on the map file. The test framework creates a new instance per case, so each
 * fault starts from an undamaged copy.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.World.Building;

// A copy of the shipped templates, prefabs and map with one fault fails the start with one line.
public sealed class BrokenContentTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("content-").FullName;

    public BrokenContentTests()
    {
        foreach (string folder in new[] { "templates", "prefabs", "maps" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(ShippedContent.Folder, folder), "*", SearchOption.AllDirectories))
            {
                // The folder layout is kept, because references are resolved by it and the
                // expected messages name files relative to the root.
                string copy = Path.Combine(root, Path.GetRelativePath(ShippedContent.Folder, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Each row gives the file, the text to find, its replacement and a part of the expected
    /// message. The second row uses a name that exists but belongs to an AmmoItem, so it tests a
    /// reference of the wrong type and not a missing one.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "prefabs/monsters/Wolf.json", "\"Wolf bite\"", "\"Wolf bit\"", "prefabs/monsters/Wolf.json: no template is named \"Wolf bit\" (at $.skillTemplates" },
        { "templates/skills/archer/Piercing arrow.json", "\"Arrow\"", "\"Arrows\"", "\"Arrows\" is a AmmoItem, not a PrefabTemplate" },
        { "prefabs/players/Warrior.json", "\"maxLevel\"", "\"maxLevle\"", "prefabs/players/Warrior.json: The JSON property 'maxLevle' could not be mapped" },
        { "maps/world.tmj", "\"value\": \"GoblinArcher\"", "\"value\": \"Goblin\"", "maps/world.tmj: object 9 \"Goblin camp west\": no prefab is named \"Goblin\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void One_fault_fails_the_content_with_one_line_naming_the_file(string file, string from, string to, string problem)
    {
        string path = Path.Combine(root, file);
        string text = File.ReadAllText(path);
        // Replace does nothing when the text is absent. This check makes a change in the shipped
        // file fail here, instead of as a puzzling lack of an error below.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));

        var error = Assert.Throws<ContentException>(Open);

        // Paths may use backslashes, depending on the platform, while the rows are written with
        // forward slashes.
        Assert.Contains(problem, error.Message.Replace('\\', '/'));
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Two_quests_of_one_name_in_different_folders_fail_the_start_after_the_registry_names_them()
    {
        // A quest no NPC offers: a doubled name that an offer refers to already fails that reference.
        Directory.CreateDirectory(Path.Combine(root, "templates/quests/guard"));
        const string errand = """{ "type": "LocationQuest" }""";
        // The two files share a file name in different folders, and that is enough to clash: the
        // folder is not part of a quest's name.
        File.WriteAllText(Path.Combine(root, "templates/quests/Spare errand.json"), errand);
        File.WriteAllText(Path.Combine(root, "templates/quests/guard/Spare errand.json"), errand);
        var logs = new CapturingLoggerFactory();

        var error = Assert.Throws<ContentException>(() => Open(logs));

        Assert.Equal("the quest templates have duplicate names (logged above); rename them", error.Message);
        // The exception only sums up, and the log says which name is doubled, so this test keeps
        // the logger it passes to Open.
        Assert.Contains(logs.Errors, l => l.Message.StartsWith("Resources folder contains multiple ScriptableQuests with the name Spare errand.", StringComparison.Ordinal));
    }

    private void Open() => Open(new CapturingLoggerFactory());

    private void Open(CapturingLoggerFactory logs)
    {
        var source = WorldContent.SourceOf(root);
        // The source has to be installed before the world is opened. The using removes it again
        // even when Open throws, so the fault does not carry over to other tests.
        using var installed = GameContent.Use(source, logs.CreateLogger("content"));
        WorldContent.Open(source, Path.Combine(root, WorldContent.MapFile));
    }
}
