/*
 * Tests how Connect creates, upgrades or refuses a database. A first start must create the listed
 * tables on both providers; the other tests use SQLite files. Several of them prepare a file
 * through OpenOutside before Connect runs, so that it meets an older schema, a view in place of a
 * table or plain junk. Others check that a second start changes nothing and that an outside
 * process can use the file meanwhile.
 */
using Emberwild.Game.Persistence;
using Microsoft.Data.Sqlite;

namespace Emberwild.Game.Tests.Persistence;

public sealed class SchemaTests
{
    /// <summary>
    /// Pairs each table with its columns, separated by spaces, in the order of creation. The order
    /// counts, because some statements insert with a bare VALUES list, as the guild tests do; a
    /// schema change has to be repeated here.
    /// </summary>
    public static TheoryData<string, string> ExpectedColumns => new()
    {
        { "characters", "name account class x y level health mana strength intelligence precision experience skillExperience gold coins online lastsaved deleted" },
        { "character_inventory", "character slot name amount summonedHealth summonedLevel summonedExperience" },
        { "character_equipment", "character slot name amount" },
        { "character_skills", "character name level castTimeEnd cooldownEnd" },
        { "character_buffs", "character name level buffTimeEnd" },
        { "character_quests", "character name progress completed" },
        { "character_orders", "orderid character coins processed" },
        { "character_guild", "character guild rank" },
        { "guild_info", "name notice" },
        { "accounts", "name password created lastlogin banned email permissions CreateFromIP passwordNot verification" },
        { "BannedAccounts", "account failedLogin StartDate EndDate BannedBy Reason" },
        { "BannedIP", "id ipStart ipEnd description state" },
        { "character_friends", "character friend blocked" },
        { "account_recovery", "account password expires" },
        { "account_leases", "account realm renewed" },
        { "realm_heartbeats", "realm renewed" },
    };

    /// <summary>
    /// Combines each provider with each of the 16 tables, so a new enum value is tested without an
    /// edit here. TheoryData yields its rows as object arrays, hence the casts.
    /// </summary>
    public static TheoryData<DatabaseProvider, string, string> ExpectedColumnsOnEachProvider()
    {
        var cases = new TheoryData<DatabaseProvider, string, string>();
        foreach (var provider in Enum.GetValues<DatabaseProvider>())
        {
            foreach (object[] row in ExpectedColumns)
            {
                cases.Add(provider, (string)row[0], (string)row[1]);
            }
        }
        return cases;
    }

    // PostgreSQL folds the unquoted names to lower case; the queries name them the same way on both.
    [SkippableTheory]
    [MemberData(nameof(ExpectedColumnsOnEachProvider))]
    public void First_start_creates_every_table_with_its_columns_in_order(DatabaseProvider provider, string table, string columns)
    {
        using var test = new TestDatabase(provider);

        // Compares the two sequences, so a missing, extra or moved column fails alike.
        Assert.Equal(columns.Split(' '), test.Columns(table), StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void First_start_creates_the_indexes_and_runs_in_wal_mode()
    {
        using var test = new TestDatabase();

        // SQLite makes indexes of its own for primary keys and unique columns, with names starting
        // sqlite_; the filter leaves those that the schema creates by name.
        var indexes = test.Db.ExecuteReader("SELECT name, tbl_name FROM sqlite_master WHERE type='index' AND name NOT LIKE 'sqlite_%' ORDER BY name");
        Assert.Equal(
            [["accounts_by_name_nocase", "accounts"], ["character_guild_by_guild", "character_guild"], ["character_orders_waiting", "character_orders"], ["characters_by_account", "characters"]],
            indexes.Select(row => row.Cast<string>().ToArray()));
        // In WAL mode readers can go on while another connection writes, which a shop working on
        // the same file needs.
        Assert.Equal("wal", test.Db.ExecuteScalar("PRAGMA journal_mode"));
    }

    [Fact]
    public void Second_start_changes_nothing()
    {
        using var test = new TestDatabase();
        test.Db.Registration("alice", "HASH", "a@example.org", 0, "10.0.0.1");
        test.AddCharacter("Alice", "alice");
        // The dump holds the table definitions as well as the rows, so a second start that altered
        // either would show.
        string before = Dump(test.Db);

        var again = test.Restart();

        Assert.Equal(before, Dump(again));
    }

    /// <summary>
    /// The tables that hold a character's lists, with several rows to a character; the test below
    /// rebuilds them in their older form.
    /// </summary>
    private static readonly string[] ListTables = ["character_inventory", "character_bank", "character_equipment", "character_skills", "character_buffs", "character_quests"];

    // New files keep a character's list rows in key order; files made before keep their row
    // numbers, and saves and loads work on them alike.
    [Fact]
    public void The_list_tables_of_a_new_file_are_kept_in_key_order_and_an_older_file_with_row_numbers_saves_and_loads_the_same()
    {
        Dictionary<string, string> created;
        // This database serves only to read the CREATE statements that the current code produces,
        // so the older file made from them differs in nothing but the missing clause.
        using (var fresh = new TestDatabase())
        {
            created = ListTables.ToDictionary(t => t, t => (string)fresh.Db.ExecuteScalar("SELECT sql FROM sqlite_master WHERE name=@name", ("@name", t))!);
        }
        Assert.All(created.Values, sql => Assert.EndsWith("WITHOUT ROWID", sql, StringComparison.Ordinal));
        // Left unconnected so that the older tables are in place before the first Connect, which
        // must then accept them as they are.
        using var test = new TestDatabase(connect: false);
        using (var old = test.OpenOutside())
        {
            using var create = old.CreateCommand();
            // Without the clause SQLite keeps a hidden row number for each row and holds the
            // primary key as a separate index.
            create.CommandText = string.Join(";\n", created.Values.Select(sql => sql.Replace(" WITHOUT ROWID", "", StringComparison.Ordinal)));
            create.ExecuteNonQuery();
        }
        test.Db.Connect();
        using var world = new CharacterWorld(startTime: 10);
        using var saves = new CharacterSaves(world.Scene, test.OpenWriter);
        var hero = CharacterPersistenceTests.FullCharacter(world);

        saves.Save([saves.Snapshot(hero, online: true)]);
        // Flushed before the hero changes, so the second save meets the rows that the first one
        // left.
        saves.Flush();
        (hero.inventory[0], hero.inventory[9]) = (hero.inventory[9], default);
        // The item of slot 9 now sits in slot 0 and slot 9 is empty, so this save must replace one
        // stored slot and clear another.
        saves.Save([saves.Snapshot(hero, online: true)]);
        saves.Flush();

        Assert.Equal(hero.inventory, world.Load(test.Db, "Hero", isPreview: true)!.inventory);
        // Neither Connect nor the saves may have rebuilt the tables: the file keeps its older
        // form.
        Assert.All(ListTables, t => Assert.DoesNotContain("WITHOUT ROWID", (string)test.Db.ExecuteScalar("SELECT sql FROM sqlite_master WHERE name=@name", ("@name", t))!, StringComparison.Ordinal));
    }

    [Fact]
    public void Old_five_column_accounts_table_is_migrated_and_its_rows_get_the_defaults()
    {
        using var test = new TestDatabase(connect: false);
        using (var old = test.OpenOutside())
        {
            using var create = old.CreateCommand();
            // The older table ends at banned; the one row shows what existing accounts receive for
            // the columns added later.
            create.CommandText = """
                CREATE TABLE accounts(name TEXT NOT NULL PRIMARY KEY, password TEXT NOT NULL, created DATETIME NOT NULL, lastlogin DATETIME NOT NULL, banned INTEGER NOT NULL);
                INSERT INTO accounts VALUES ('old', 'OLDHASH', '2020-01-01 00:00:00', '2020-01-02 00:00:00', 0);
                """;
            create.ExecuteNonQuery();
        }

        test.Db.Connect();

        // SQLite appends an added column at the end, so the migration must add the five in this
        // order to match a newly created table.
        Assert.Equal("name password created lastlogin banned email permissions CreateFromIP passwordNot verification".Split(' '), test.Columns("accounts"));
        var row = Assert.Single(test.Db.ExecuteReader("SELECT * FROM accounts"));
        // email, CreateFromIP and passwordNot become null, while permissions and verification
        // become 0; the five old values stay untouched.
        Assert.Equal(new object?[] { "old", "OLDHASH", "2020-01-01 00:00:00", "2020-01-02 00:00:00", 0L, null, 0L, null, null, 0L }, row);
    }

    [Fact]
    public void A_migration_error_other_than_an_existing_column_reaches_the_caller()
    {
        using var test = new TestDatabase(connect: false);
        using (var odd = test.OpenOutside())
        {
            // A view of that name satisfies "IF NOT EXISTS" but cannot take a new column.
            using var create = odd.CreateCommand();
            create.CommandText = "CREATE VIEW accounts AS SELECT 1 AS name";
            create.ExecuteNonQuery();
        }

        // Throws accepts only the exact type, so the SQLite error must arrive as it is and not
        // wrapped in a DatabaseOpenException.
        var error = Assert.Throws<SqliteException>(test.Db.Connect);

        // SQLite reports an existing column with these words, the one migration error that Connect
        // passes over; this one must be another.
        Assert.DoesNotContain("duplicate column", error.Message, StringComparison.OrdinalIgnoreCase);
        Assert.False(test.Db.IsConnected);
    }

    [Fact]
    public void An_outside_process_can_read_and_write_while_the_server_holds_the_file()
    {
        using var test = new TestDatabase();
        test.AddCharacter("Alice", "alice");
        // The transaction has ended before the shop writes; a lock held beyond its end could block
        // the insert below.
        test.Db.InTransaction(() => test.Db.ExecuteReader("SELECT * FROM characters"));

        using var shop = test.OpenOutside();
        using var insert = shop.CreateCommand();
        insert.CommandText = "INSERT INTO character_orders (character, coins, processed) VALUES ('Alice', 25, 0)";
        insert.ExecuteNonQuery();

        Assert.Equal([25L], test.Db.GrabCharacterOrders("Alice"));
    }

    /// <summary>
    /// Labels for the three broken set-ups, which the switch in the test turns into files and
    /// folders on disk.
    /// </summary>
    public static TheoryData<string> UnopenablePlaces => ["folder-is-a-file", "file-is-a-folder", "file-is-not-a-database"];

    [Theory]
    [MemberData(nameof(UnopenablePlaces))]
    public void An_unopenable_database_stops_the_start_with_one_error_naming_the_path(string place)
    {
        using var test = new TestDatabase(connect: false);
        var settings = test.Settings;
        switch (place)
        {
            case "folder-is-a-file":
                string file = Path.Combine(test.Folder, "plain-file");
                File.WriteAllText(file, "x");
                // The data folder would lie beneath a plain file, so it cannot be created.
                settings = settings with { DataDirectory = Path.Combine(file, "data") };
                break;
            case "file-is-a-folder":
                // A folder takes the place and name of the database file.
                Directory.CreateDirectory(test.FilePath);
                break;
            default:
                // SQLite can open such a file and complain only when it first reads it, so Connect
                // has to touch the content before it reports success.
                File.WriteAllText(test.FilePath, new string('x', 4096));
                break;
        }
        // The settings may have been replaced by a changed copy, which test.Db does not know, so a
        // database is built from them here.
        var db = new GameDatabase(settings, test.Clock);

        var error = Assert.Throws<DatabaseOpenException>(db.Connect);

        // The error carries the full path, even where the settings give a relative one.
        Assert.Equal(Path.GetFullPath(settings.DatabasePath), error.Path);
        Assert.Contains(error.Path, error.Message, StringComparison.Ordinal);
        Assert.False(db.IsConnected);
    }

    [Fact]
    public void A_query_before_connect_is_an_error()
    {
        using var test = new TestDatabase(connect: false);

        // A query does not open the connection by itself: without Connect it throws.
        Assert.Throws<InvalidOperationException>(() => test.Db.CheckAccountAvailable("alice"));
    }

    /// <summary>
    /// Turns the whole database into one text for comparison: first the definition of each schema
    /// object, then the rows of each table with the table name in front. Sorting by name keeps two
    /// dumps of the same content in step, and null cells become empty text.
    /// </summary>
    private static string Dump(GameDatabase db)
    {
        var tables = db.ExecuteReader("SELECT type, name, sql FROM sqlite_master ORDER BY name").Select(row => string.Join('|', row)).ToList();
        foreach (string table in db.ExecuteReader("SELECT name FROM sqlite_master WHERE type='table' ORDER BY name").Select(row => (string)row[0]!))
        {
            // Table names come from the database's own catalogue here, never from outside input.
            tables.AddRange(db.ExecuteReader($"SELECT * FROM \"{table}\"").Select(row => table + ":" + string.Join('|', row)));
        }
        return string.Join('\n', tables);
    }
}
