namespace Emberwild.Game.Persistence;

/// <summary>Where the database lives, which realm this server is, and how it guards passwords.</summary>
/// <param name="DataDirectory">The persistent data folder; created when missing. The SQLite file lives here.</param>
public sealed record DatabaseSettings(string DataDirectory)
{
    public const string DefaultFileName = "Database.sqlite";

    public string DatabaseFile { get; init; } = DefaultFileName;

    public DatabaseProvider Provider { get; init; } = DatabaseProvider.Sqlite;

    /// <summary>The PostgreSQL server, as Npgsql reads it (Host, Port, Database, Username); never with the password.</summary>
    public string ConnectionString { get; init; } = "";

    /// <summary>The database password, from the environment or a secrets file; none when the server trusts the user.</summary>
    public string? Password { get; init; }

    /// <summary>This server's realm: its characters, guilds and orders are its own, the accounts are shared by all realms.</summary>
    public string Realm { get; init; } = RealmNames.Default;

    /// <summary>PBKDF2 rounds for new password hashes; raising it upgrades old hashes at their next login.</summary>
    public int PasswordIterations { get; init; } = PasswordHasher.DefaultIterations;

    /// <summary>How long a statement waits for an outside process (the order shop, an operator) that holds the file locked.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The server's local time zone, in which ban dates are written.</summary>
    public TimeZoneInfo LocalTimeZone { get; init; } = TimeZoneInfo.Local;

    public string DatabasePath => Path.Combine(DataDirectory, DatabaseFile);

    // The password stays out of logs and exception texts that print the settings.
    public override string ToString() => $"{Provider} database, realm {Realm}";
}
