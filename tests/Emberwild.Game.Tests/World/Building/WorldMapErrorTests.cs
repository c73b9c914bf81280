/*
 * Feeds small hand-written maps, each with a single faulty object, through the map loader and the
 * world builder and checks the message that comes out. The static helpers put the object's JSON
 * together, WriteMap wraps it in a 4 × 4 map in a temporary folder, and the theory loads that file
 * against the shipped prefabs. A last test builds a prefab catalog directly.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.World.Building;

// A map object the game cannot use stops the start with one line naming the object.
public sealed class WorldMapErrorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("worldmap-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The value goes in as raw JSON, so a string has to bring its own quotes while a number goes
    /// in bare.
    /// </summary>
    private static string Property(string name, string type, string value) => $$"""{ "name": "{{name}}", "type": "{{type}}", "value": {{value}} }""";

    /// <summary>
    /// Covers 2 × 2 tiles with a count of 2, so the monster and its levels are all that a case
    /// varies.
    /// </summary>
    private static string Spawn(string monster, int minLevel, int maxLevel) => Object("MonsterSpawn", "Pack", "", ", \"width\": 32, \"height\": 32",
        Property("monster", "string", $"\"{monster}\""), Property("count", "int", "2"), Property("minLevel", "int", $"{minLevel}"), Property("maxLevel", "int", $"{maxLevel}"));

    /// <summary>
    /// The shape and extra fragments each start with their own comma, so an empty one leaves the
    /// JSON valid.
    /// </summary>
    private static string Object(string type, string name, string extra, string shape, params string[] properties) =>
        $$"""{ "id": 7, "name": "{{name}}", "type": "{{type}}", "x": 16, "y": 16, "rotation": 0, "visible": true {{shape}} {{extra}}, "properties": [ {{string.Join(", ", properties)}} ] }""";

    /// <summary>
    /// The collision layer is all zeros, leaving the whole ground open, so the object is the only
    /// thing that can be wrong.
    /// </summary>
    private string WriteMap(string obj)
    {
        string path = Path.Join(root, "map.tmj");
        File.WriteAllText(path, $$"""
            { "type": "map", "orientation": "orthogonal", "renderorder": "right-down", "infinite": false,
              "width": 4, "height": 4, "tilewidth": 16, "tileheight": 16, "tilesets": [],
              "layers": [
                { "type": "tilelayer", "name": "Collision", "width": 4, "height": 4, "data": [0,0,0,0, 0,0,0,0, 0,0,0,0, 0,0,0,0] },
                { "type": "objectgroup", "name": "Objects", "objects": [ {{obj}} ] } ] }
            """);
        return path;
    }

    /// <summary>
    /// The expected texts lean on shipped content: the wolf's levels are 3 to 7, so 1 to 3 falls
    /// outside, while 5 to 4 is within them and fails only for its order.
    /// </summary>
    public static TheoryData<string, string> BadObjects => new()
    {
        { Object("Trapdoor", "Gate", "", ", \"width\": 16, \"height\": 16"), "object 7 \"Gate\": unknown object type \"Trapdoor\"" },
        { Object("Npc", "Smith", ", \"point\": true", ""), "object 7 \"Smith\": a Npc needs the string property \"npc\"" },
        { Object("SafeZone", "Camp", ", \"point\": true", ""), "object 7 \"Camp\": a SafeZone must be a rectangle" },
        { Object("Npc", "Smith", ", \"point\": true", "", Property("npc", "string", "\"Blacksmith\"")), "object 7 \"Smith\": no prefab is named \"Blacksmith\"" },
        { Object("StartPosition", "Start", ", \"point\": true", "", Property("class", "string", "\"Slime\"")), "object 7 \"Start\": \"Slime\" is a MonsterPrefab, not a PlayerPrefab" },
        { Object("MusicZone", "Tune", "", ", \"width\": 16, \"height\": 16", Property("music", "string", "\"disco\"")), "object 7 \"Tune\": unknown music \"disco\"" },
        { Spawn("Wolf", 1, 3), "object 7 \"Pack\": levels 1-3 are outside the Wolf's levels 3-7" },
        { Spawn("Wolf", 5, 4), "object 7 \"Pack\": needs a count of at least 1 and minLevel ≤ maxLevel" },
    };

    [Theory]
    [MemberData(nameof(BadObjects))]
    public void A_bad_object_fails_the_world_with_one_line_naming_it(string obj, string problem)
    {
        using var content = new ShippedContent();
        string path = WriteMap(obj);

        // Loading and building share the lambda, so a problem counts whichever of the two steps
        // reports it.
        var error = Assert.Throws<ContentException>(() => new WorldBuilder(WorldMap.Load(path), content.Prefabs));

        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Two_prefabs_of_one_name_are_refused_even_of_different_kinds()
    {
        // The kinds differ on purpose: names are looked up across all prefabs, so a monster and an
        // NPC cannot share one.
        var error = Assert.Throws<ContentException>(() => new PrefabCatalog([new NpcPrefab { Name = "Wolf" }, new MonsterPrefab { Name = "Wolf" }]));

        Assert.Equal("two prefabs are named \"Wolf\" (NpcPrefab and MonsterPrefab); prefab names must be unique", error.Message);
    }
}
