using Emberwild.ArtTool;
using Emberwild.ArtTool.Characters;
using Emberwild.ArtTool.Imaging;

// Regenerates the game's pictures, sounds and world map from the sources in this project.
string verb = args.Length > 0 ? args[0] : "all";
var steps = new Dictionary<string, Action>
{
    ["sprites"] = SpriteGenerator.Run,
    ["sounds"] = SoundGenerator.Run,
    ["map"] = MapGenerator.Run,
};
try
{
    if (verb == "preview" && args.Length > 1)
    {
        // Not part of "all": a check picture of the player bodies in gear, written wherever asked.
        PngEncoder.Save(CharacterSheets.Preview().Scaled(3), args[1]);
        return 0;
    }
    if (verb == "all")
    {
        foreach (var step in steps.Values)
        {
            step();
        }
        return 0;
    }
    if (!steps.TryGetValue(verb, out var chosen))
    {
        Console.Error.WriteLine($"Unknown verb \"{verb}\". Use one of: sprites, sounds, map, all, or preview FILE.");
        return 2;
    }
    chosen();
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException)
{
    // Broken art or an unplayable map: say what is wrong and write nothing more.
    Console.Error.WriteLine($"Generation failed: {e.Message}");
    return 1;
}
