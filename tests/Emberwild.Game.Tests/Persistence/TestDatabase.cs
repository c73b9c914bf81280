using Emberwild.Game.Persistence;
using Microsoft.Data.Sqlite;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>
/// A real database file in a fresh temporary folder, connected with a cheap password cost
/// and a settable clock. <see cref="OpenOutside"/> opens a second connection the way an
/// outside process would.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const int TestIterations = 1_000;

    public TestDatabase(bool connect = true, TimeZoneInfo? localTimeZone = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "emberwild-db-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Settings = new DatabaseSettings(Folder) { PasswordIterations = TestIterations, LocalTimeZone = localTimeZone ?? TimeZoneInfo.Utc };
        Db = new GameDatabase(Settings, Clock);
        if (connect)
        {
            Db.Connect();
        }
    }

    public string Folder { get; }

    public DatabaseSettings Settings { get; }

    public FixedWallClock Clock { get; } = new(new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc));

    public GameDatabase Db { get; private set; }

    public string FilePath => Settings.DatabasePath;

    /// <summary>Closes and reconnects the same file with the given settings (by default the same ones), as a server restart does.</summary>
    public GameDatabase Restart(DatabaseSettings? settings = null)
    {
        Db.Dispose();
        Db = new GameDatabase(settings ?? Settings, Clock);
        Db.Connect();
        return Db;
    }

    /// <summary>Opens a second connection to the file as the server's save writer does (on the writer's thread).</summary>
    public GameDatabase OpenWriter()
    {
        var writer = new GameDatabase(Settings, Clock);
        writer.Connect();
        return writer;
    }

    public SqliteConnection OpenOutside()
    {
        var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>Column names of a table in their declared order.</summary>
    public List<string> Columns(string table) =>
        [.. Db.ExecuteReader($"SELECT name FROM pragma_table_info('{table}')").Select(row => (string)row[0]!)];

    public void AddCharacter(string name, string account, long coins = 0, int deleted = 0) =>
        Db.ExecuteNonQuery(
            "INSERT INTO characters VALUES (@name, @account, 'Warrior', 0, 0, 1, 100, 50, 0, 0, 0, 0, 0, 0, @coins, 0, '2026-01-01 00:00:00', @deleted)",
            ("@name", name), ("@account", account), ("@coins", coins), ("@deleted", deleted));

    public void Dispose()
    {
        Db.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
