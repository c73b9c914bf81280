using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The scene object that owns the server's database. Its fields are the settings the scene
/// may override; <see cref="Connect"/> opens the file and <see cref="Queries"/> runs every
/// query. The connection closes with the component, that is when the program quits.
/// </summary>
public sealed class Database : Component
{
    /// <summary>File name inside the data folder.</summary>
    public string databaseFile = DatabaseSettings.DefaultFileName;

    /// <summary>The persistent data folder; null means the user's standard data folder.</summary>
    public string? dataDirectory;

    /// <summary>PBKDF2 rounds for stored password hashes.</summary>
    public int passwordIterations = PasswordHasher.DefaultIterations;

    /// <summary>Source of the stored date-times (creation, last login, bans).</summary>
    public IWallClock wallClock = new SystemWallClock();

    private GameDatabase? queries;

    /// <summary>The instance every caller uses: the first one created; later ones do not replace it.</summary>
    public static Database? singleton { get; private set; }

    /// <summary>The connected database; an error before <see cref="Connect"/> has succeeded.</summary>
    public GameDatabase Queries => queries ?? throw new InvalidOperationException("The database is not connected; call Connect first.");

    /// <summary>Opens the database and brings its schema up to date; again, it reopens.</summary>
    /// <exception cref="DatabaseOpenException">The file cannot be created or opened.</exception>
    public void Connect()
    {
        queries?.Dispose();
        queries = null;
        var settings = new DatabaseSettings(dataDirectory ?? AppPaths.ForCurrentUser().DataDirectory)
        {
            DatabaseFile = databaseFile,
            PasswordIterations = passwordIterations,
        };
        var opened = new GameDatabase(settings, wallClock);
        opened.Connect();
        queries = opened;
    }

    protected override void Awake() => singleton ??= this;

    protected override void OnDestroy()
    {
        queries?.Dispose();
        queries = null;
        if (singleton == this)
        {
            singleton = null;
        }
    }
}
