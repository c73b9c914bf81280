/*
 * Checks how TemplateLoader resolves names in JSON, both across folders and when the field's type
 * is not itself a template. A Spell names a Machine, which has no file of its own: the loader
 * finds the Blueprint of that name and takes the Machine from it. Each test writes its files under
 * a temporary root, loads the folders, and examines either the linked objects or the error.
 */
using Emberwild.Engine.Assets;

namespace Emberwild.Engine.Tests.Assets;

// Templates in two folders loaded as one set, and a runtime value referred to by the name of the template that describes it.
public sealed class AdaptedReferenceTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("adapted-").FullName;

    /// <summary>
    /// The selector given to RegisterReference turns a found Blueprint into the Machine that a
    /// field wants.
    /// </summary>
    private readonly TemplateLoader loader = new(new TemplateTypes()
        .Register<Blueprint>()
        .Register<Spell>()
        .RegisterReference<Machine, Blueprint>(b => b.Machine));

    public void Dispose() => Directory.Delete(root, recursive: true);

    public sealed class Machine(string name)
    {
        public string Name { get; } = name;
    }

    public sealed class Blueprint : Template
    {
        public Spell? power { get; init; }

        /// <summary>
        /// Created on first use and then kept, so each reader gets the same instance; a new Machine
        /// per call would break the Assert.Same on summons.
        /// </summary>
        public Machine Machine => field ??= new Machine(Name);
    }

    public sealed class Spell : Template
    {
        public Machine? summons { get; init; }
    }

    /// <summary>
    /// Returns the folder, not the file, because LoadFolders takes folders.
    /// </summary>
    private string Write(string folder, string file, string json)
    {
        string full = Path.Join(root, folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return Path.Join(root, folder);
    }

    [Fact]
    public void Folders_load_as_one_set_and_a_value_is_found_through_its_template()
    {
        string spells = Write("spells", "Call.json", """{ "type": "Spell", "summons": "Golem" }""");
        string blueprints = Write("blueprints", "Golem.json", """{ "type": "Blueprint", "power": "Call" }""");

        // The spells folder comes first although Call names Golem from the second one, and Golem
        // names Call back, so neither load order could satisfy both without a later linking step.
        var catalog = loader.LoadFolders([spells, blueprints]);

        var golem = catalog.OfType<Blueprint>().Single();
        var call = catalog.OfType<Spell>().Single();
        Assert.Same(call, golem.power);
        Assert.Same(golem.Machine, call.summons);
    }

    [Theory]
    [InlineData("\"Nobody\"", "no template is named \"Nobody\"")]
    [InlineData("\"Call\"", "\"Call\" is a Spell, not a Blueprint")]
    [InlineData("3", "expected the name of a Blueprint")]
    public void A_bad_name_fails_the_load_at_its_field(string value, string problem)
    {
        string spells = Write("spells", "Call.json", "{ \"type\": \"Spell\",\n \"summons\": " + value + " }");

        var error = Assert.Throws<ContentException>(() => loader.LoadFolders([spells]));

        Assert.Contains(problem, error.Message);
        Assert.Contains("(at $.summons, line 2)", error.Message);
    }
}
