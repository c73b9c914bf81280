/*
 * Checks TemplateLoader end to end: JSON files are written under a temporary folder, loaded into a
 * catalog, and inspected as linked objects or as the error they cause. Gear, Spell and Part are
 * small template shapes that cover plain values, single references, arrays, lists and a reference
 * nested in a struct. Tests go through Load to write and read a set of files and through Find to
 * pick a template by kind and name. The error tests compare whole messages, so a change of wording
 * in the loader shows up here.
 */
using Emberwild.Engine.Assets;

namespace Emberwild.Engine.Tests.Assets;

public sealed class TemplateLoaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("templates-").FullName;

    /// <summary>
    /// Gear is registered under its class name and Spell under another one, so files must say
    /// "MagicSpell" while error messages still speak of a Spell.
    /// </summary>
    private readonly TemplateLoader loader = new(new TemplateTypes().Register<Gear>().Register<Spell>("MagicSpell"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The property names are the JSON field names, matched without regard to case, and the
    /// initializers are the values that remain when a file leaves a field out.
    /// </summary>
    public sealed class Gear : Template
    {
        public int maxStack { get; init; } = 1;

        public Gear? upgrade { get; init; }

        public Spell[] spells { get; init; } = [];

        public IReadOnlyList<Gear> parts { get; init; } = [];

        public Part socket { get; init; }
    }

    public sealed class Spell : Template
    {
        public float castTime { get; init; } = 1.5f;

        public string toolTip { get; init; } = "";
    }

    /// <summary>
    /// Not a template itself: it is written inline as an object, while the gear inside it is still
    /// a reference by name.
    /// </summary>
    public readonly record struct Part(Gear? gear, int amount);

    /// <summary>
    /// Files are written in the order given and the whole root is then loaded, including what
    /// earlier calls in the same test wrote.
    /// </summary>
    private TemplateCatalog Load(params (string Path, string Json)[] files)
    {
        foreach (var (path, json) in files)
        {
            string full = Path.Join(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // With a byte order mark, as some editors save: it must not matter.
            File.WriteAllText(full, json, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        }
        return loader.LoadFolder(root);
    }

    /// <summary>
    /// Single makes the lookup fail if the name is missing or shared within the kind, so a test
    /// cannot pass on the wrong template.
    /// </summary>
    private T Find<T>(TemplateCatalog catalog, string name) where T : Template => catalog.OfType<T>().Single(t => t.Name == name);

    [Fact]
    public void Templates_are_named_by_their_file_and_bound_ignoring_case()
    {
        // The sword file has a comment and a trailing comma, both outside strict JSON, and
        // "MaxStack" and "TYPE" differ in case from the names they stand for.
        var catalog = Load(
            ("gear/Iron Sword.json", """
                // designers may comment
                { "type": "Gear", "MaxStack": 5, "spells": [ "Fire" ], }
                """),
            ("spells/Fire.json", """{ "TYPE": "MagicSpell", "toolTip": "Burns {NAME}" }"""));

        var sword = Find<Gear>(catalog, "Iron Sword");
        var fire = Find<Spell>(catalog, "Fire");
        Assert.Equal(5, sword.maxStack);
        Assert.Same(fire, Assert.Single(sword.spells));
        // The file sets no castTime, so the initializer's value stays.
        Assert.Equal(1.5f, fire.castTime);
        Assert.Equal("Burns {NAME}", fire.toolTip);
        Assert.Equal(2, catalog.All.Count);
    }

    [Fact]
    public void References_resolve_in_any_order_and_in_cycles_by_name_within_their_kind()
    {
        // Two files are named B, one Gear and one Spell. The type of the field decides which is
        // meant: upgrade gets the Gear and spells gets the Spell. A and B also refer to each
        // other, and A lists itself among its parts.
        var catalog = Load(
            ("A.json", """{ "type": "Gear", "upgrade": "B", "parts": ["B", "A"], "socket": { "gear": "B", "amount": 2 }, "spells": ["B"] }"""),
            ("spells/B.json", """{ "type": "MagicSpell" }"""),
            ("B.json", """{ "type": "Gear", "upgrade": "A", "parts": [] }"""),
            ("C.json", """{ "type": "Gear", "upgrade": null }"""));

        var a = Find<Gear>(catalog, "A");
        var b = Find<Gear>(catalog, "B");
        Assert.Same(b, a.upgrade);
        Assert.Same(a, b.upgrade);
        Assert.Equal([b, a], a.parts);
        Assert.Equal(new Part(b, 2), a.socket);
        // The same text "B" that gave a Gear for upgrade gives the Spell here.
        Assert.Same(Find<Spell>(catalog, "B"), Assert.Single(a.spells));
        Assert.Null(Find<Gear>(catalog, "C").upgrade);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "gear/Bad.json", "{ \"type\": \"Gear\",\n  \"maxStack\": 3\n  \"upgrade\": null }", "gear/Bad.json: '\"' is invalid after a value. Expected either ',', '}', or ']'. (line 3)" },
        { "gear/Bad.json", "[1, 2]", "gear/Bad.json: a template file must hold one JSON object" },
        { "gear/Bad.json", "{ \"maxStack\": 3 }", "gear/Bad.json: missing \"type\" naming the template class" },
        { "gear/Bad.json", "{ \"type\": 4 }", "gear/Bad.json: \"type\" must be a string naming the template class (at $.type)" },
        { "gear/Bad.json", "{ \"type\": \"Armour\" }", "gear/Bad.json: unknown template type \"Armour\"" },
        { "gear/Bad.json", "{ \"type\": \"Gear\",\n  \"upgrade\": \"Ghost\" }", "gear/Bad.json: no template is named \"Ghost\" (at $.upgrade, line 2)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\",\n  \"upgrade\": \"Fire\" }", "gear/Bad.json: \"Fire\" is a Spell, not a Gear (at $.upgrade, line 2)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\", \"spells\": [\"Fire\",\n \"Ice\"] }", "gear/Bad.json: no template is named \"Ice\" (at $.spells, line 2)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\", \"socket\": { \"gear\": \"Nope\" } }", "gear/Bad.json: no template is named \"Nope\" (at $.socket.gear, line 1)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\", \"upgrade\": 7 }", "gear/Bad.json: expected the name of a Gear (at $.upgrade, line 1)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\",\n \"maxStak\": 3 }", "gear/Bad.json: The JSON property 'maxStak' could not be mapped to any .NET member contained in type 'Emberwild.Engine.Tests.Assets.TemplateLoaderTests+Gear'. (at $.maxStak, line 2)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\", \"maxStack\": \"ten\" }", "gear/Bad.json: The JSON value could not be converted to System.Int32. (at $.maxStack, line 1)" },
        { "gear/Bad.json", "{ \"type\": \"Gear\", \"name\": \"Excalibur\" }", "gear/Bad.json: The JSON property 'name' could not be mapped to any .NET member contained in type 'Emberwild.Engine.Tests.Assets.TemplateLoaderTests+Gear'. (at $.name, line 1)" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_with_one_line_naming_it(string path, string json, string expected)
    {
        // Fire.json is valid and is there for the rows that name "Fire", either as a good
        // reference or as one of the wrong kind.
        var error = Assert.Throws<ContentException>(() => Load(("spells/Fire.json", """{ "type": "MagicSpell" }"""), (path, json)));
        // The expected text starts with the relative path, so joining it to the root gives the
        // whole message. Paths are compared with forward slashes, so the test holds on Windows
        // too.
        Assert.Equal(Path.Join(root, expected).Replace('\\', '/'), error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Equal(Path.Join(root, path).Replace('\\', '/'), error.FilePath);
    }

    [Fact]
    public void A_reference_to_a_name_that_two_files_share_is_ambiguous()
    {
        // Both rings load on their own; it is the reference from Set.json, which cannot choose
        // between them, that fails.
        var error = Assert.Throws<ContentException>(() => Load(
            ("warrior/Ring.json", """{ "type": "Gear" }"""),
            ("archer/Ring.json", """{ "type": "Gear" }"""),
            ("Set.json", """{ "type": "Gear", "upgrade": "Ring" }""")));
        Assert.EndsWith("Set.json: \"Ring\" is ambiguous: 2 templates of kind Gear have that name (at $.upgrade, line 1)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_sharing_a_name_still_load_so_the_game_can_report_them()
    {
        var catalog = Load(("warrior/Ring.json", """{ "type": "Gear" }"""), ("archer/Ring.json", """{ "type": "Gear" }"""));
        Assert.Equal(["Ring", "Ring"], catalog.All.Select(t => t.Name));
    }

    [Fact]
    public void A_missing_folder_is_a_content_error() =>
        Assert.Equal(
            Path.Join(root, "nowhere") + ": the template folder does not exist",
            Assert.Throws<ContentException>(() => loader.LoadFolder(Path.Join(root, "nowhere"))).Message);

    [Fact]
    public void A_type_name_is_registered_once() =>
        Assert.Throws<InvalidOperationException>(() => new TemplateTypes().Register<Gear>().Register<Spell>("Gear"));
}
