using System.Data.Common;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Hooks;
using Emberwild.Game.Persistence.Dialects;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The server's database: the connection, the schema and every query, the same on each provider
/// (the SQLite file or a PostgreSQL server; <see cref="SqlDialect"/> holds what differs). One
/// instance is one connection, used by one thread at a time: the game thread's own, and one each
/// for the request workers and the writer of character saves (<see cref="CharacterSaves"/>).
/// Other connections and outside processes (the order shop, an operator's query) read and write
/// while the server runs. The queries live in partial files by concern.
/// </summary>
public sealed partial class GameDatabase : IDisposable
{
    private readonly IWallClock clock;
    private readonly PasswordHasher passwordHasher;
    private readonly SqlDialect dialect;
    private readonly Dictionary<string, DbCommand> statements = [];
    private DbConnection? connection;
    private DbTransaction? transaction;

    /// <summary>A connection that calls <paramref name="hooks"/>, its server's database points; by default points of its own.</summary>
    public GameDatabase(DatabaseSettings settings, IWallClock clock, DatabaseHooks? hooks = null)
    {
        Settings = settings;
        this.clock = clock;
        Hooks = hooks ?? new DatabaseHooks();
        passwordHasher = new PasswordHasher(settings.PasswordIterations);
        dialect = SqlDialect.For(settings);
    }

    public DatabaseSettings Settings { get; }

    /// <summary>The extension points this connection calls on connect, load and save.</summary>
    public DatabaseHooks Hooks { get; }

    public bool IsConnected => connection is not null;

    private DbConnection Connection =>
        connection ?? throw new InvalidOperationException("The database is not connected; call Connect first.");

    /// <summary>
    /// Opens the file (creating it and its folder when missing) or connects to the server, and
    /// brings the schema up to date. Calling it again closes the old connection and opens a new one.
    /// </summary>
    /// <exception cref="DatabaseOpenException">The file cannot be created or opened, or the server not reached.</exception>
    public void Connect()
    {
        Close();
        connection = dialect.Open(Settings);
        try
        {
            CreateSchema();
            Hooks.Connect.Run(this);
        }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>Closes the connection; an open transaction is rolled back.</summary>
    public void Close()
    {
        transaction?.Dispose();
        transaction = null;
        if (connection is not null)
        {
            ReleaseRealmClaim();
        }
        DisposeStatements();
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => Close();
}
