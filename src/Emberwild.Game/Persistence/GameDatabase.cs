using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Microsoft.Data.Sqlite;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The server's SQLite database: the connection, the schema and every query. One instance is
/// one connection, used by one thread at a time: the game thread's own, and one each for the
/// request workers and the writer of character saves (<see cref="CharacterSaves"/>). The file is
/// opened in WAL mode with a busy timeout, so the other connections and an outside process (the
/// order shop, an operator's query) can read and write while the server runs. The queries live
/// in partial files by concern.
/// </summary>
public sealed partial class GameDatabase : IDisposable
{
    private readonly IWallClock clock;
    private readonly PasswordHasher passwordHasher;
    private readonly Dictionary<string, SqliteCommand> statements = [];
    private SqliteConnection? connection;
    private SqliteTransaction? transaction;

    public GameDatabase(DatabaseSettings settings, IWallClock clock)
    {
        Settings = settings;
        this.clock = clock;
        passwordHasher = new PasswordHasher(settings.PasswordIterations);
    }

    public DatabaseSettings Settings { get; }

    public bool IsConnected => connection is not null;

    private SqliteConnection Connection =>
        connection ?? throw new InvalidOperationException("The database is not connected; call Connect first.");

    /// <summary>
    /// Opens the file (creating it and its folder when missing) and brings the schema up to
    /// date. Calling it again closes the old connection and opens a new one.
    /// </summary>
    /// <exception cref="DatabaseOpenException">The file cannot be created or opened.</exception>
    public void Connect()
    {
        Close();
        connection = Open(Settings);
        try
        {
            CreateTables();
            // The account system's "Initialize_" hook is the game's own, so it runs directly.
            Initialize_Registration();
            ExtensionHooks.InvokeMany(typeof(Database), this, "Connect_");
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
        DisposeStatements();
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => Close();

    private static SqliteConnection Open(DatabaseSettings settings)
    {
        string path = Path.GetFullPath(settings.DatabasePath);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = (int)Math.Ceiling(settings.BusyTimeout.TotalSeconds),
            // The server holds one connection for its lifetime; a pool would only keep the file open after Close.
            Pooling = false,
        };
        var opened = new SqliteConnection(builder.ConnectionString);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            opened.Open();
            Pragma(opened, $"PRAGMA busy_timeout = {(long)settings.BusyTimeout.TotalMilliseconds}");
            // Switching the journal is also the first read of the file, so a file that is no database fails here, at the open.
            Pragma(opened, "PRAGMA journal_mode = WAL");
            // SQLite opens a file it may not write for reading only; the server would start and then fail every save.
            if (SQLitePCL.raw.sqlite3_db_readonly(opened.Handle, "main") == 1)
            {
                throw new IOException("the file is read-only for this user: make it writable, or choose another data folder");
            }
            return opened;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            opened.Dispose();
            throw new DatabaseOpenException(path, e);
        }
    }

    private static void Pragma(SqliteConnection opened, string pragma)
    {
        using var command = opened.CreateCommand();
        command.CommandText = pragma;
        command.ExecuteScalar();
    }
}
