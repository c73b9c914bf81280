using Emberwild.Engine.Runtime;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The session object's database: each server (or host) owns its own, so several worlds can run
/// in one process. Its fields are the settings the scene may override; <see cref="Connect"/>
/// opens it and <see cref="Queries"/> runs every query. The connection closes with the component.
/// </summary>
public sealed class Database : Component
{
    /// <summary>File name inside the data folder.</summary>
    public string databaseFile = DatabaseSettings.DefaultFileName;

    /// <summary>The persistent data folder; null means the user's standard data folder.</summary>
    public string? dataDirectory;

    /// <summary>The SQLite file in the data folder, or a PostgreSQL server that realms share.</summary>
    public DatabaseProvider provider = DatabaseProvider.Sqlite;

    /// <summary>The PostgreSQL server (Host, Port, Database, Username), without the password.</summary>
    public string connectionString = "";

    /// <summary>The PostgreSQL password, from the environment or a secrets file.</summary>
    public string? password;

    /// <summary>This server's realm; see <see cref="RealmNames"/>.</summary>
    public string realm = RealmNames.Default;

    /// <summary>PBKDF2 rounds for stored password hashes.</summary>
    public int passwordIterations = PasswordHasher.DefaultIterations;

    /// <summary>Source of the stored date-times (creation, last login, bans).</summary>
    public IWallClock wallClock = new SystemWallClock();

    private GameDatabase? queries;

    /// <summary>The connected database; an error before <see cref="Connect"/> has succeeded.</summary>
    public GameDatabase Queries => queries ?? throw new InvalidOperationException("The database is not connected; call Connect first.");

    /// <summary>Opens the database and brings its schema up to date; again, it reopens.</summary>
    /// <exception cref="DatabaseOpenException">The file cannot be created or opened, or the server not reached.</exception>
    public void Connect()
    {
        queries?.Dispose();
        queries = null;
        var settings = new DatabaseSettings(dataDirectory ?? AppPaths.ForCurrentUser().DataDirectory)
        {
            DatabaseFile = databaseFile,
            PasswordIterations = passwordIterations,
            Provider = provider,
            ConnectionString = connectionString,
            Password = password,
            Realm = realm,
        };
        var opened = new GameDatabase(settings, wallClock, SceneHooks.Of(Scene).Database);
        opened.Connect();
        queries = opened;
    }

    protected override void OnDestroy()
    {
        queries?.Dispose();
        queries = null;
    }
}
