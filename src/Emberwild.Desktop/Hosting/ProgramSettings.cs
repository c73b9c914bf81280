using System.Collections.Frozen;
using System.Globalization;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// The settings every role reads: the shipped defaults (emberwild.defaults.json beside the
/// program), then emberwild.json, then EMBERWILD__ environment variables, then the command
/// line, each overriding the one before. Everything is checked when it is loaded, so a wrong
/// value stops the program with one line before anything starts.
/// </summary>
public sealed class ProgramSettings
{
    public const int DefaultPort = 7777;
    public const int DefaultTickRate = 30;
    public const string DefaultsFileName = "emberwild.defaults.json";
    public const string EnvironmentPrefix = "EMBERWILD__";
    public const string WorldTilesKey = "WorldTiles";

    /// <summary>The most world tiles along a side: 16 × 16 maps already make a walkable grid of some 600 MB.</summary>
    public const int MaxWorldTiles = 16;

    /// <summary>The top-level keys and the types they bind to; null for sections read as they are.</summary>
    private static readonly FrozenDictionary<string, Type?> Schema = new Dictionary<string, Type?>
    {
        ["Port"] = typeof(int),
        ["ServerAddress"] = typeof(string),
        ["UiScale"] = typeof(int),
        ["TickRate"] = typeof(int),
        ["SpawnScale"] = typeof(int),
        [WorldTilesKey] = typeof(int),
        ["MetricsFile"] = typeof(string),
        ["MetricsInterval"] = typeof(double),
        ["DataDir"] = typeof(string),
        ["Servers"] = typeof(List<ServerListEntry>),
        ["CertificateFingerprint"] = typeof(string),
        ["Tls"] = typeof(TlsSettings),
        ["ItemMall"] = null,
        ["Logging"] = null,
        ["Session"] = typeof(SessionSettings),
        ["Accounts"] = typeof(AccountSettings),
        ["Database"] = typeof(DatabaseServerSettings),
        ["Realm"] = typeof(RealmSettings),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public int Port { get; init; } = DefaultPort;

    /// <summary>The server's address for a client; a host always uses its own.</summary>
    public string ServerAddress { get; init; } = "127.0.0.1";

    /// <summary>Screen pixels per interface pixel for the HUD and the windows; 0 follows the window's height.</summary>
    public int UiScale { get; init; }

    public required AppPaths Paths { get; init; }

    /// <summary>Whether <see cref="Paths"/> were chosen (<c>--data-dir</c> or DataDir) rather than the user's standard folders.</summary>
    public bool DataDirectoryChosen { get; init; }

    /// <summary>Frames per second of a dedicated server (setting "TickRate"); a window runs its own.</summary>
    public int TickRate { get; init; } = DefaultTickRate;

    /// <summary>Multiplies every spawn area's monster count (setting "SpawnScale"), for load tests only.</summary>
    public int SpawnScale { get; init; } = 1;

    /// <summary>
    /// How many times the world map lies along each side of the world (setting "WorldTiles"), for
    /// load tests only: a world that many times larger at the same density, each tile with its own
    /// town, where new characters start in the tiles' towns in turn. 1 is the map as made.
    /// </summary>
    public int WorldTiles { get; init; } = 1;

    /// <summary>Where a dedicated server appends its figures as JSON lines (setting "MetricsFile"); none writes no file.</summary>
    public string? MetricsFile { get; init; }

    /// <summary>Seconds between two lines of the metrics file (setting "MetricsInterval").</summary>
    public double MetricsInterval { get; init; } = 10;

    public IConfiguration Configuration { get; init; } = new ConfigurationBuilder().Build();

    /// <summary>The session manager's settings (section "Session").</summary>
    public SessionSettings Session { get; init; } = new();

    /// <summary>The account service's settings (section "Accounts"); the SMTP password comes only from the environment or its secrets file.</summary>
    public AccountSettings Accounts { get; init; } = new();

    /// <summary>Where the game's tables live and this server's realm (sections "Database" and "Realm"), with the password read from the environment or its file.</summary>
    public DatabaseSettings Database { get; init; } = new(AppPaths.ForCurrentUser().DataDirectory);

    /// <summary>This server's realm and how long its account leases last (section "Realm").</summary>
    public RealmSettings Realm { get; init; } = new();

    /// <summary>Keys that nothing reads, each with the nearest key that would be read; logged once at start.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>The game port's certificate settings (section "Tls").</summary>
    public TlsSettings Tls => Configuration.GetSection("Tls").Get<TlsSettings>() ?? new TlsSettings();

    /// <summary>Reads the layered configuration for in-process callers that set only a port, a data folder and a few settings by name.</summary>
    public static ProgramSettings Load(string? configFile, int? port, string? dataDirectory, IReadOnlyDictionary<string, string?>? settings = null) => Load(new ProgramOptions
    {
        ConfigFile = configFile,
        Port = port?.ToString(CultureInfo.InvariantCulture),
        DataDirectory = dataDirectory,
        Settings = settings ?? new Dictionary<string, string?>(),
    });

    /// <summary>Reads and checks the layered configuration; the options of the verb win over everything.</summary>
    /// <exception cref="SettingsException">A file is missing or no JSON object, or a value does not fit.</exception>
    public static ProgramSettings Load(ProgramOptions options)
    {
        var config = Build(options);
        var warnings = SettingsCheck.Run(config, Schema);
        CheckLogLevels(config);
        int port = config.GetValue("Port", DefaultPort);
        if (port is < 0 or > 65535)
        {
            throw SettingsCheck.Invalid(config, "Port", config["Port"]!, "a port number from 1 to 65535 (0 picks a free one)");
        }
        string? dataDir = config["DataDir"];
        var paths = string.IsNullOrEmpty(dataDir) ? AppPaths.ForCurrentUser() : AppPaths.Under(Path.GetFullPath(dataDir));
        var realm = LoadRealm(config);
        return new ProgramSettings
        {
            Port = port,
            ServerAddress = config["ServerAddress"] ?? "127.0.0.1",
            UiScale = config.GetValue("UiScale", 0),
            Paths = paths,
            Database = LoadDatabase(config, paths.DataDirectory, realm.Name),
            Realm = realm,
            DataDirectoryChosen = !string.IsNullOrEmpty(dataDir),
            Configuration = config,
            Session = config.GetSection("Session").Get<SessionSettings>() ?? new SessionSettings(),
            Accounts = LoadAccounts(config),
            Warnings = warnings,
            TickRate = Positive(config, "TickRate", DefaultTickRate),
            SpawnScale = Positive(config, "SpawnScale", 1),
            WorldTiles = config.GetValue(WorldTilesKey, 1) is >= 1 and <= MaxWorldTiles and var tiles
                ? tiles
                : throw SettingsCheck.Invalid(config, WorldTilesKey, config[WorldTilesKey]!, $"a whole number from 1 to {MaxWorldTiles}"),
            MetricsFile = string.IsNullOrEmpty(config["MetricsFile"]) ? null : Path.GetFullPath(config["MetricsFile"]!),
            MetricsInterval = config.GetValue("MetricsInterval", 10.0) is > 0 and var interval
                ? interval
                : throw SettingsCheck.Invalid(config, "MetricsInterval", config["MetricsInterval"]!, "a number of seconds above 0"),
        };
    }

    private static int Positive(IConfigurationRoot config, string key, int fallback) =>
        config.GetValue(key, fallback) is > 0 and var value ? value : throw SettingsCheck.Invalid(config, key, config[key]!, "a whole number of at least 1");

    private static IConfigurationRoot Build(ProgramOptions options)
    {
        var builder = new ConfigurationBuilder();
        builder.AddJsonFile(Path.Combine(AppContext.BaseDirectory, DefaultsFileName), optional: false);
        string file = Path.GetFullPath(options.ConfigFile ?? Path.Combine(Directory.GetCurrentDirectory(), "emberwild.json"));
        if (options.ConfigFile is not null && !File.Exists(file))
        {
            throw new SettingsException($"The settings file {file} does not exist: name an existing file with --config, or leave the option out.");
        }
        builder.AddJsonFile(file, optional: true);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddInMemoryCollection(Overrides(options));
        try
        {
            return builder.Build();
        }
        catch (InvalidDataException e)
        {
            throw new SettingsException($"The settings file {file} cannot be read: {Innermost(e).Message} It must hold one JSON object, such as {{ \"Port\": 7777 }}.");
        }
    }

    private static Dictionary<string, string?> Overrides(ProgramOptions options)
    {
        var overrides = new Dictionary<string, string?>(options.Settings);
        if (options.Port is not null)
        {
            overrides["Port"] = options.Port;
        }
        if (options.DataDirectory is not null)
        {
            overrides["DataDir"] = options.DataDirectory;
        }
        if (options.LogLevel is not null)
        {
            overrides["Logging:LogLevel:Default"] = options.LogLevel;
        }
        return overrides;
    }

    private static AccountSettings LoadAccounts(IConfigurationRoot config)
    {
        var accounts = config.GetSection("Accounts").Get<AccountSettings>() ?? new AccountSettings();
        try
        {
            accounts.Mail.LoadPassword(Environment.GetEnvironmentVariable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"The mail password file {accounts.Mail.PasswordFile} (Accounts:Mail:PasswordFile) cannot be read: {e.Message}");
        }
        return accounts;
    }

    private static DatabaseSettings LoadDatabase(IConfigurationRoot config, string dataDirectory, string realm)
    {
        var section = config.GetSection("Database").Get<DatabaseServerSettings>() ?? new DatabaseServerSettings();
        if (section.PasswordIterations < 1)
        {
            throw SettingsCheck.Invalid(config, "Database:PasswordIterations", config["Database:PasswordIterations"]!, "a whole number of at least 1");
        }
        return new DatabaseSettings(dataDirectory)
        {
            PasswordIterations = section.PasswordIterations,
            Provider = section.ParsedProvider(),
            ConnectionString = section.ConnectionString,
            Password = section.LoadPassword(Environment.GetEnvironmentVariable),
            Realm = realm,
        };
    }

    private static RealmSettings LoadRealm(IConfigurationRoot config)
    {
        var realm = config.GetSection("Realm").Get<RealmSettings>() ?? new RealmSettings();
        if (!RealmNames.IsValid(realm.Name))
        {
            throw SettingsCheck.Invalid(config, "Realm:Name", realm.Name, "a letter, then up to 31 letters, digits, spaces, hyphens or underscores");
        }
        if (realm.LeaseSeconds is not > 0)
        {
            throw SettingsCheck.Invalid(config, "Realm:LeaseSeconds", config["Realm:LeaseSeconds"]!, "a number of seconds above 0");
        }
        return realm;
    }

    // Logging:LogLevel holds a level per category, so its keys are free but its values are not.
    private static void CheckLogLevels(IConfigurationRoot config)
    {
        foreach (var category in config.GetSection("Logging:LogLevel").GetChildren())
        {
            if (category.Value is string text && !Enum.TryParse<LogLevel>(text, ignoreCase: true, out _))
            {
                throw SettingsCheck.Invalid(config, category.Path, text, "one of " + string.Join(", ", Enum.GetNames<LogLevel>()));
            }
        }
    }

    private static Exception Innermost(Exception e) => e.InnerException is null ? e : Innermost(e.InnerException);
}
