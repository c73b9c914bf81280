/*
 * Turns the dedicated server's command-line options into setting overrides. AddTo registers the
 * option objects on a command, and Read looks the same objects up in that command's parse result,
 * so one instance must serve both. Only options with a value enter the dictionary, which lets a
 * caller tell "not given" from a chosen value.
 */
using System.CommandLine;
using System.Globalization;

namespace Emberwild.Desktop.Verbs;

/// <summary>The dedicated server's own options, each the command-line form of a setting.</summary>
public sealed class ServerOptions
{
    /// <summary>
    /// Nullable, so an omitted option reads as null instead of 0 and Put can leave its key out.
    /// </summary>
    private readonly Option<int?> tickRate = new("--tick-rate") { Description = "Server frames per second (setting TickRate, default 30)" };
    private readonly Option<int?> spawnScale = new("--spawn-scale") { Description = "Multiply every spawn area's monster count, for load tests (setting SpawnScale, default 1)" };
    private readonly WorldTilesOption worldTiles = new();
    private readonly Option<string?> metricsFile = new("--metrics-file") { Description = "Append the server's figures to FILE as JSON lines (setting MetricsFile)" };
    private readonly Option<double?> metricsInterval = new("--metrics-interval") { Description = "Seconds between two lines of the metrics file (setting MetricsInterval, default 10)" };

    public void AddTo(Command command)
    {
        command.Options.Add(tickRate);
        command.Options.Add(spawnScale);
        worldTiles.AddTo(command);
        command.Options.Add(metricsFile);
        command.Options.Add(metricsInterval);
    }

    /// <summary>The settings the command line gives, by their setting names.</summary>
    public Dictionary<string, string?> Read(ParseResult result)
    {
        var settings = new Dictionary<string, string?>();
        Put(settings, "TickRate", result.GetValue(tickRate)?.ToString(CultureInfo.InvariantCulture));
        Put(settings, "SpawnScale", result.GetValue(spawnScale)?.ToString(CultureInfo.InvariantCulture));
        Put(settings, "MetricsFile", result.GetValue(metricsFile));
        // The invariant culture keeps the decimal point whatever the machine's locale: 2.5 becomes
        // "2.5", never "2,5".
        Put(settings, "MetricsInterval", result.GetValue(metricsInterval)?.ToString(CultureInfo.InvariantCulture));
        // WorldTilesOption adds its own key to this same dictionary and returns it.
        return worldTiles.Read(result, settings);
    }

    private static void Put(Dictionary<string, string?> settings, string key, string? value)
    {
        // Only null is skipped; an empty string is stored as a given value.
        if (value is not null)
        {
            settings[key] = value;
        }
    }
}
