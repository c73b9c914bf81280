namespace Emberwild.Game.Persistence;

/// <summary>Where the database lives and how it guards passwords.</summary>
/// <param name="DataDirectory">The persistent data folder; created when missing.</param>
public sealed record DatabaseSettings(string DataDirectory)
{
    public const string DefaultFileName = "Database.sqlite";

    public string DatabaseFile { get; init; } = DefaultFileName;

    /// <summary>PBKDF2 rounds for new password hashes; raising it upgrades old hashes at their next login.</summary>
    public int PasswordIterations { get; init; } = PasswordHasher.DefaultIterations;

    /// <summary>How long a statement waits for an outside process (the order shop, an operator) that holds the file locked.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The server's local time zone, in which ban dates are written.</summary>
    public TimeZoneInfo LocalTimeZone { get; init; } = TimeZoneInfo.Local;

    public string DatabasePath => Path.Combine(DataDirectory, DatabaseFile);
}
