using Emberwild.Game.Persistence;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// Where the game's tables live (section "Database"): the SQLite file in the data folder, or a
/// PostgreSQL server. The PostgreSQL password comes from the environment variable
/// <see cref="PasswordEnvironmentVariable"/> or the file <see cref="PasswordFile"/>, never from a
/// settings file, so the connection string may not hold one.
/// </summary>
public sealed class DatabaseServerSettings
{
    public const string PasswordEnvironmentVariable = "EMBERWILD_DATABASE_PASSWORD";

    /// <summary>"sqlite" (the default) or "postgres".</summary>
    public string Provider { get; set; } = "sqlite";

    /// <summary>The PostgreSQL server as Npgsql reads it, such as "Host=db;Port=5432;Database=emberwild;Username=emberwild".</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// PBKDF2 rounds of the stored password hashes, for new hashes and to raise older ones at
    /// their next login. Each login pays two checks of this cost on the request workers; a load
    /// test may lower it, a real server should not (the server warns).
    /// </summary>
    public int PasswordIterations { get; set; } = PasswordHasher.DefaultIterations;

    /// <summary>A file whose first line is the PostgreSQL password.</summary>
    public string PasswordFile { get; set; } = "";

    /// <summary>The provider, checked.</summary>
    /// <exception cref="SettingsException">The provider is unknown, a PostgreSQL server is not named, or the connection string holds a password.</exception>
    public DatabaseProvider ParsedProvider()
    {
        switch (Provider.Trim().ToLowerInvariant())
        {
            case "sqlite":
                return DatabaseProvider.Sqlite;
            case "postgres" or "postgresql":
                if (string.IsNullOrWhiteSpace(ConnectionString))
                {
                    throw new SettingsException("Database:Provider is postgres, but Database:ConnectionString names no server: set it, such as \"Host=127.0.0.1;Port=5432;Database=emberwild;Username=emberwild\".");
                }
                if (HoldsPassword(ConnectionString))
                {
                    throw new SettingsException($"Database:ConnectionString holds a password: remove it, and give the password in the environment variable {PasswordEnvironmentVariable} or the file named by Database:PasswordFile.");
                }
                return DatabaseProvider.Postgres;
            default:
                throw new SettingsException($"Database:Provider is \"{Provider}\": use sqlite (the file in the data folder) or postgres.");
        }
    }

    /// <summary>The password from <see cref="PasswordEnvironmentVariable"/>, else the first line of <see cref="PasswordFile"/>; none without either.</summary>
    /// <exception cref="SettingsException">The password file cannot be read.</exception>
    public string? LoadPassword(Func<string, string?> environment)
    {
        string? password = environment(PasswordEnvironmentVariable);
        if (!string.IsNullOrEmpty(password) || string.IsNullOrWhiteSpace(PasswordFile))
        {
            return string.IsNullOrEmpty(password) ? null : password;
        }
        try
        {
            return File.ReadLines(PasswordFile).FirstOrDefault()?.TrimEnd('\r');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"The database password file {PasswordFile} (Database:PasswordFile) cannot be read: {e.Message}");
        }
    }

    private static bool HoldsPassword(string connectionString)
    {
        try
        {
            var builder = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
            return builder.ContainsKey("Password") || builder.ContainsKey("PWD");
        }
        catch (ArgumentException e)
        {
            throw new SettingsException($"Database:ConnectionString cannot be read: {e.Message}");
        }
    }
}
