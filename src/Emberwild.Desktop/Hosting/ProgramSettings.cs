using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Network;
using Microsoft.Extensions.Configuration;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// The settings every role reads: the shipped defaults (emberwild.defaults.json beside the
/// program), then emberwild.json, then EMBERWILD__ environment variables, then the command
/// line, each overriding the one before.
/// </summary>
public sealed class ProgramSettings
{
    public const int DefaultPort = 7777;
    public const int DefaultTickRate = 30;
    public const string DefaultsFileName = "emberwild.defaults.json";

    public int Port { get; init; } = DefaultPort;

    /// <summary>The server's address for a client; a host always uses its own.</summary>
    public string ServerAddress { get; init; } = "127.0.0.1";

    /// <summary>Screen pixels per interface pixel for the HUD and the windows; 0 follows the window's height.</summary>
    public int UiScale { get; init; }

    public AppPaths Paths { get; init; } = AppPaths.ForCurrentUser();

    /// <summary>Frames per second of a dedicated server (setting "TickRate"); a window runs its own.</summary>
    public int TickRate { get; init; } = DefaultTickRate;

    /// <summary>Multiplies every spawn area's monster count (setting "SpawnScale"), for load tests only.</summary>
    public int SpawnScale { get; init; } = 1;

    /// <summary>Where a dedicated server appends its figures as JSON lines (setting "MetricsFile"); none writes no file.</summary>
    public string? MetricsFile { get; init; }

    /// <summary>Seconds between two lines of the metrics file (setting "MetricsInterval").</summary>
    public double MetricsInterval { get; init; } = 10;

    public IConfiguration Configuration { get; init; } = new ConfigurationBuilder().Build();

    /// <summary>The session manager's settings (section "Session").</summary>
    public SessionSettings Session => Configuration.GetSection("Session").Get<SessionSettings>() ?? new SessionSettings();

    /// <summary>The account service's settings (section "Accounts"); the SMTP password comes only from the environment or its secrets file.</summary>
    public AccountSettings Accounts
    {
        get
        {
            var accounts = Configuration.GetSection("Accounts").Get<AccountSettings>() ?? new AccountSettings();
            accounts.Mail.LoadPassword(Environment.GetEnvironmentVariable);
            return accounts;
        }
    }

    /// <summary>
    /// Reads the layered configuration. <paramref name="configFile"/> names the JSON file
    /// (emberwild.json in the working folder by default, optional); explicit options from the verb win over everything.
    /// </summary>
    public static ProgramSettings Load(string? configFile, int? port, string? dataDirectory, IReadOnlyDictionary<string, string?>? options = null)
    {
        var builder = new ConfigurationBuilder();
        builder.AddJsonFile(Path.Combine(AppContext.BaseDirectory, DefaultsFileName), optional: false);
        if (configFile is not null)
        {
            builder.AddJsonFile(Path.GetFullPath(configFile), optional: false);
        }
        else
        {
            builder.AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "emberwild.json"), optional: true);
        }
        builder.AddEnvironmentVariables("EMBERWILD__");
        var overrides = new Dictionary<string, string?>();
        if (port is int p)
        {
            overrides["Port"] = p.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (dataDirectory is not null)
        {
            overrides["DataDir"] = dataDirectory;
        }
        foreach (var (key, value) in options ?? new Dictionary<string, string?>())
        {
            overrides[key] = value;
        }
        builder.AddInMemoryCollection(overrides);
        var config = builder.Build();

        string? dataDir = config["DataDir"];
        return new ProgramSettings
        {
            Port = config.GetValue("Port", DefaultPort),
            ServerAddress = config["ServerAddress"] ?? "127.0.0.1",
            UiScale = config.GetValue("UiScale", 0),
            Paths = string.IsNullOrEmpty(dataDir) ? AppPaths.ForCurrentUser() : AppPaths.Under(Path.GetFullPath(dataDir)),
            Configuration = config,
            TickRate = Positive(config, "TickRate", DefaultTickRate),
            SpawnScale = Positive(config, "SpawnScale", 1),
            MetricsFile = string.IsNullOrEmpty(config["MetricsFile"]) ? null : Path.GetFullPath(config["MetricsFile"]!),
            MetricsInterval = config.GetValue("MetricsInterval", 10.0) is > 0 and var interval ? interval : throw new InvalidOperationException("MetricsInterval must be above 0"),
        };
    }

    private static int Positive(IConfiguration config, string key, int fallback) =>
        config.GetValue(key, fallback) is > 0 and var value ? value : throw new InvalidOperationException($"{key} must be at least 1");
}
