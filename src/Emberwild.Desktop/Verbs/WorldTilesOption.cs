using System.CommandLine;
using System.Globalization;
using Emberwild.Desktop.Hosting;

namespace Emberwild.Desktop.Verbs;

/// <summary>
/// <c>--world-tiles N</c>, the command-line form of the setting WorldTiles, on every verb that
/// builds or draws the world: a server, a window and the bots of one world must agree on it.
/// </summary>
public sealed class WorldTilesOption
{
    private readonly Option<int?> option = new("--world-tiles")
    {
        Description = $"Lay the world map out N × N times, each tile with its own town, for load tests (setting {ProgramSettings.WorldTilesKey}, default 1); the server, its windows and its bots must use the same N",
    };

    public void AddTo(Command command) => command.Options.Add(option);

    /// <summary>Adds the option's value, when given, to <paramref name="settings"/> by its setting name.</summary>
    public Dictionary<string, string?> Read(ParseResult result, Dictionary<string, string?> settings)
    {
        if (result.GetValue(option) is int tiles)
        {
            settings[ProgramSettings.WorldTilesKey] = tiles.ToString(CultureInfo.InvariantCulture);
        }
        return settings;
    }
}
