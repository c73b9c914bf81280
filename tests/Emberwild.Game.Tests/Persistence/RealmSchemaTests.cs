/*
 * Tests two realms that share one PostgreSQL database. North owns the test database, and south is
 * a second GameDatabase whose settings differ only in the realm name. Account and ban rows written
 * through one must be visible through the other, while characters, guilds and orders resolve to
 * tables in each realm's own schema. Further tests cover the claim that keeps a second server off
 * a realm, letter case in names and the error for an unreachable server.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>Realms on one PostgreSQL database: shared accounts, characters and guilds and orders of their own.</summary>
public sealed class RealmSchemaTests : IDisposable
{
    private readonly TestDatabase north = new(DatabaseProvider.Postgres, realm: "North");
    private readonly GameDatabase south;

    public RealmSchemaTests()
    {
        // Field initialisers run before the constructor body, so north's settings and clock
        // already exist here.
        south = new GameDatabase(north.Settings with { Realm = "South" }, north.Clock);
        south.Connect();
    }

    public void Dispose()
    {
        // South only borrows the database that north's helper manages, so it is closed first.
        south.Dispose();
        north.Dispose();
    }

    [SkippableFact]
    public void Accounts_bans_and_failed_logins_are_shared_while_characters_guilds_and_orders_belong_to_one_realm()
    {
        north.Db.Registration("alice", "HASH", null, 0, "10.0.0.1");
        north.Db.UpdateBanInfoFailedLogin("alice", 3);
        north.AddCharacter("Alice", "alice");
        north.Db.ExecuteNonQuery("INSERT INTO guild_info VALUES ('Wolves', 'north only')");
        Assert.Equal("Alice", north.Db.AddCharacterOrder("alice", 10));

        // True means that the account exists, so south sees the row that north registered.
        Assert.True(south.CheckAccountAvailable("alice"));
        Assert.True(south.TryLogin("alice", "HASH"));
        Assert.Equal(3, south.LoadBanInfo("alice")!.FailedLogin);
        Assert.False(south.CharacterExists("Alice"));
        Assert.False(south.GuildExists("Wolves"));
        Assert.Equal(0L, south.ExecuteScalar("SELECT Count(*) FROM character_orders"));
        // The same character name may live in both realms.
        south.ExecuteNonQuery("INSERT INTO characters SELECT * FROM realm_north.characters");
        // The copy above names the schema realm_north for its source, while the bare table name
        // means south's own; no unique rule spans the two.
        Assert.Equal(["Alice"], south.CharactersForAccount("alice"));
    }

    [SkippableFact]
    public void A_second_start_of_both_realms_keeps_every_row()
    {
        north.Db.Registration("alice", "HASH", null, 0, "10.0.0.1");
        north.AddCharacter("Alice", "alice");
        north.Restart();
        // South connects again on the same object, so its schema setup meets tables and rows that
        // are already there.
        south.Connect();

        Assert.True(south.CheckAccountAvailable("alice"));
        Assert.Equal(["Alice"], north.Db.CharactersForAccount("alice"));
        Assert.Equal(1L, north.Db.ExecuteScalar("SELECT Count(*) FROM accounts"));
    }

    [SkippableFact]
    public void Character_names_are_unique_without_regard_to_letter_case_as_on_sqlite()
    {
        north.AddCharacter("Alice", "alice");
        north.Db.Registration("alice", "HASH", null, 0, null);

        Assert.True(north.Db.CharacterExists("aLiCe"));
        Assert.ThrowsAny<System.Data.Common.DbException>(() => north.AddCharacter("ALICE", "other"));
        // The two account checks differ: this one ignores letter case, while CheckAccountAvailable
        // looks for the exact name and does not find 'ALICE'.
        Assert.True(north.Db.AccountNameTakenInAnyCase("ALICE"));
        Assert.False(north.Db.CheckAccountAvailable("ALICE"));
    }

    [SkippableFact]
    public void One_server_runs_a_realm_until_its_connection_closes()
    {
        Assert.True(north.Db.TryClaimRealm());
        // A claim covers one realm, so south gets its own while north's is held.
        Assert.True(south.TryClaimRealm());
        using var secondNorth = north.OpenWriter();

        Assert.False(secondNorth.TryClaimRealm());
        // Closing the connection is enough to give up the claim; there is no separate release
        // call.
        north.Db.Close();
        Assert.True(secondNorth.TryClaimRealm());
    }

    [SkippableFact]
    public void A_server_that_cannot_be_reached_is_one_error_naming_it_without_the_password()
    {
        // Nothing is expected to listen on port 1 of the local machine, and the timeout limits the
        // wait to two seconds. The password is passed apart from the connection string.
        var settings = new DatabaseSettings(north.Folder) { Provider = DatabaseProvider.Postgres, ConnectionString = "Host=127.0.0.1;Port=1;Database=emberwild;Username=emberwild;Timeout=2", Password = "s3cret" };
        var db = new GameDatabase(settings, north.Clock);

        var error = Assert.Throws<DatabaseOpenException>(db.Connect);

        Assert.StartsWith("Could not connect to the database server 127.0.0.1:1/emberwild: ", error.Message, StringComparison.Ordinal);
        // ToString also covers inner exceptions, so the password must not appear in the driver's
        // error either.
        Assert.DoesNotContain("s3cret", error.ToString(), StringComparison.Ordinal);
        Assert.False(db.IsConnected);
    }
}
