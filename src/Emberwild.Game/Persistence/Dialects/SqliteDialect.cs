using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Emberwild.Game.Persistence.Dialects;

/// <summary>
/// The database file in the data folder, opened in WAL mode with a busy timeout, so the server's
/// other connections and an outside process (the order shop, an operator's query) can read and
/// write while the server runs. One file holds one realm.
/// </summary>
internal sealed class SqliteDialect : SqlDialect
{
    private const int SqliteGenericError = 1;

    public override IEnumerable<string> BeforeSchema => [];

    public override IEnumerable<string> AfterSchema => [];

    public override string? ClaimRealm => null;

    public override string? ReleaseRealm => null;

    public override DbConnection Open(DatabaseSettings settings)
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

    // IMMEDIATE: the write lock is taken up front, so a write after a read never fails on an outside writer's newer snapshot.
    public override DbTransaction Begin(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public override void Prepare(DbCommand command) => command.Prepare();

    public override ListLoader ListLoader(DbConnection connection, SchemaTable table) => new SqliteListLoader((SqliteConnection)connection, table);

    public override bool IsDuplicateColumn(DbException error) =>
        error is SqliteException { SqliteErrorCode: SqliteGenericError } && error.Message.Contains("duplicate column name", StringComparison.OrdinalIgnoreCase);

    public override string TypeOf(ColumnType type) => type switch
    {
        ColumnType.Text => "TEXT",
        ColumnType.NoCaseText => "TEXT COLLATE NOCASE",
        ColumnType.Integer => "INTEGER",
        ColumnType.Real => "REAL",
        ColumnType.DateTime => "DATETIME",
        ColumnType.UnsignedBigInt => "UNSIGNED BIG INT",
        ColumnType.RowId => "INTEGER PRIMARY KEY",
        ColumnType.AutoIncrement => "INTEGER PRIMARY KEY AUTOINCREMENT",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    public override string QualifiedName(SchemaTable table) => table.Name;

    // Only tables created now: a file made before keeps its tables with row numbers, which the
    // same statements read and write alike.
    protected override string TableOptions(SchemaTable table) => table.StoredByKey ? " WITHOUT ROWID" : "";

    public override string Replace(SchemaTable table, string values, params string[] columns) =>
        $"INSERT OR REPLACE INTO {table.Name}{ColumnList(columns)} VALUES ({values})";

    private static void Pragma(SqliteConnection opened, string pragma)
    {
        using var command = opened.CreateCommand();
        command.CommandText = pragma;
        command.ExecuteScalar();
    }
}
