using System.Data.Common;
using Emberwild.Game.Hooks;
using Emberwild.Game.Persistence;
using Emberwild.GameTestKit.Postgres;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>
/// A real database, connected with a cheap password cost and a settable clock: a file in a
/// fresh temporary folder, or a fresh database on the test run's PostgreSQL cluster (the test
/// skips where that cannot start). <see cref="OpenOutside"/> opens a second connection the way
/// an outside process (the shop) would. Its own connections share one set of database hooks.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const int TestIterations = 1_000;

    public TestDatabase(DatabaseProvider provider = DatabaseProvider.Sqlite, bool connect = true, TimeZoneInfo? localTimeZone = null, string realm = RealmNames.Default)
    {
        Folder = Path.Combine(Path.GetTempPath(), "emberwild-db-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Settings = new DatabaseSettings(Folder)
        {
            PasswordIterations = TestIterations,
            LocalTimeZone = localTimeZone ?? TimeZoneInfo.Utc,
            Provider = provider,
            ConnectionString = provider == DatabaseProvider.Postgres ? PostgresDatabase() : "",
            Realm = realm,
        };
        Db = new GameDatabase(Settings, Clock, Hooks);
        if (connect)
        {
            Db.Connect();
        }
    }

    public string Folder { get; }

    public DatabaseSettings Settings { get; }

    public FixedWallClock Clock { get; } = new(new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc));

    public GameDatabase Db { get; private set; }

    /// <summary>The database points of every connection this test opens, as a server's are.</summary>
    public DatabaseHooks Hooks { get; } = new();

    public string FilePath => Settings.DatabasePath;

    private bool OnPostgres => Settings.Provider == DatabaseProvider.Postgres;

    /// <summary>Closes and reconnects the same database with the given settings (by default the same ones), as a server restart does.</summary>
    public GameDatabase Restart(DatabaseSettings? settings = null)
    {
        Db.Dispose();
        Db = new GameDatabase(settings ?? Settings, Clock, Hooks);
        Db.Connect();
        return Db;
    }

    /// <summary>Opens a second connection as the server's save writer does (on the writer's thread).</summary>
    public GameDatabase OpenWriter()
    {
        var writer = new GameDatabase(Settings, Clock, Hooks);
        writer.Connect();
        return writer;
    }

    /// <summary>A plain connection of the provider's own client, seeing the realm's tables first.</summary>
    public DbConnection OpenOutside()
    {
        DbConnection connection = OnPostgres
            ? new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Settings.ConnectionString) { SearchPath = $"{RealmNames.SchemaOf(Settings.Realm)},shared" }.ConnectionString)
            : new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>Column names of a table in their declared order (PostgreSQL keeps them in lower case).</summary>
    public List<string> Columns(string table) => OnPostgres
        ? [.. Db.ExecuteReader(
            "SELECT column_name FROM information_schema.columns WHERE table_name=lower(@table) AND table_schema IN (@realm, 'shared') ORDER BY ordinal_position",
            ("@table", table), ("@realm", RealmNames.SchemaOf(Settings.Realm))).Select(row => (string)row[0]!)]
        : [.. Db.ExecuteReader($"SELECT name FROM pragma_table_info('{table}')").Select(row => (string)row[0]!)];

    public void AddCharacter(string name, string account, long coins = 0, int deleted = 0) =>
        Db.ExecuteNonQuery(
            "INSERT INTO characters VALUES (@name, @account, 'Warrior', 0, 0, 1, 100, 50, 0, 0, 0, 0, 0, 0, @coins, 0, '2026-01-01 00:00:00', @deleted)",
            ("@name", name), ("@account", account), ("@coins", coins), ("@deleted", deleted));

    /// <summary>A trigger that fails every update of the order, standing for a fault in the middle of a transaction.</summary>
    public void RejectUpdatesOfOrder(long orderId)
    {
        if (OnPostgres)
        {
            Db.ExecuteNonQuery($"CREATE FUNCTION reject_order() RETURNS trigger AS $$ BEGIN IF OLD.orderid = {orderId} THEN RAISE EXCEPTION 'disk trouble'; END IF; RETURN NEW; END $$ LANGUAGE plpgsql");
            Db.ExecuteNonQuery("CREATE TRIGGER reject_order BEFORE UPDATE ON character_orders FOR EACH ROW EXECUTE FUNCTION reject_order()");
        }
        else
        {
            Db.ExecuteNonQuery($"CREATE TRIGGER reject_order BEFORE UPDATE ON character_orders WHEN OLD.orderid = {orderId} BEGIN SELECT RAISE(ABORT, 'disk trouble'); END");
        }
    }

    public void AllowOrderUpdates() => Db.ExecuteNonQuery(OnPostgres ? "DROP TRIGGER reject_order ON character_orders" : "DROP TRIGGER reject_order");

    public void Dispose()
    {
        Db.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private static string PostgresDatabase()
    {
        var cluster = PostgresCluster.Instance;
        Skip.If(cluster.Unavailable is not null, cluster.Unavailable);
        return cluster.CreateDatabase();
    }
}
