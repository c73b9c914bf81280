using Emberwild.ArtTool;

// Regenerates the game's pictures, sounds and world map from the sources in this project.
string verb = args.Length > 0 ? args[0] : "all";
var steps = new Dictionary<string, Action>
{
    ["sprites"] = SpriteGenerator.Run,
    ["map"] = MapGenerator.Run,
};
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
    Console.Error.WriteLine($"Unknown verb \"{verb}\". Use one of: sprites, sounds, map, all.");
    return 2;
}
chosen();
return 0;
