/*
 * Follows one account through two server processes that share a database but have their own realm
 * name, port and data folder. The single test is one long sequence in which each step needs the
 * state left by the one before: refusal while in North, entry to South after North's lease runs
 * out, then a restart of both. Environment variables tell each process its realm and database.
 * What the test starts is mostly registered through Keep, and Dispose ends it newest first.
 */
using Emberwild.Game.Network;
using Emberwild.Game.Social;
using Emberwild.GameTestKit.Postgres;
using Emberwild.IntegrationTests.Program;
using Npgsql;

namespace Emberwild.IntegrationTests.Realms;

/// <summary>
/// Two real server processes, the realms North and South, on one database of the test run's
/// PostgreSQL cluster: one account for both, in the world on one of them at a time.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class TwoRealmTests : IDisposable
{
    /// <summary>
    /// Given to the servers and also used for the test's own wait, so the two cannot drift apart.
    /// </summary>
    private const int LeaseSeconds = 5;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string folder = Directory.CreateTempSubdirectory("emberwild-realms-").FullName;
    private readonly List<IDisposable> running = [];
    /// <summary>
    /// Has to be set before the first StartRealm, because RealmEnvironment and FoundGuild read it
    /// when called.
    /// </summary>
    private string connectionString = "";

    public void Dispose()
    {
        // Newest first, so a player goes before the server it is connected to. Items the test
        // disposed itself are still listed and get a second Dispose here. The folder goes last,
        // once no server uses it.
        foreach (var item in Enumerable.Reverse(running))
        {
            item.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void One_account_registers_on_north_is_refused_on_south_while_in_north_and_keeps_its_character_inventory_and_guild_across_restarts()
    {
        var cluster = PostgresCluster.Instance;
        Skip.If(cluster.Unavailable is not null, cluster.Unavailable);
        connectionString = cluster.CreateDatabase();
        var north = StartRealm("North");
        var south = StartRealm("South");
        // Has a data folder of its own, so the refusal can only come from the realm name held in
        // the database, not from the folder's lock.
        using (var secondNorth = ProgramProcess.Start(RealmEnvironment("North"), "server", "--port", "0", "--data-dir", Path.Combine(folder, "North-2")))
        {
            Assert.Equal(1, secondNorth.WaitForExit(Patience));
            Assert.Contains(secondNorth.Lines, l => l.Contains("realm North is already run by another server on this database", StringComparison.Ordinal));
        }

        var ann = Keep(ProgramPlayer.EnterWorld(north.Port, "ann", "Ann"));
        // Taken before the kill, to compare with what the restarted North loads.
        string[] inventory = Inventory(ann);
        var refused = Keep(ProgramPlayer.LogIn(south.Port, "ann"));
        Assert.Equal(NetworkManagerMMO.InWorldOnRealm("North"), refused.Client.Popups[0]);

        north.Process.Kill();
        // Nothing renews North's leases now: once the lease time has passed, South lets the account in.
        Thread.Sleep(TimeSpan.FromSeconds(LeaseSeconds + 1));
        // The wait was 5 + 1 = 6 seconds, one more than the lease.
        var onSouth = Keep(ProgramPlayer.LogIn(south.Port, "ann"));
        Assert.Empty(onSouth.Client.Popups);
        // The account is shared but characters belong to a realm: North's Ann is not listed, and
        // the same name can be created on South.
        Assert.Empty(onSouth.Client.Lists[^1].characters!);
        onSouth.CreateAndEnter("Ann");
        // Written while North is down, so the North started below finds the guild in its database.
        FoundGuild("realm_north", "Ann", "Owls");
        onSouth.Dispose();
        StopRealm(south);

        // Port 0 gives each start a new port, so both variables are replaced; the data folders
        // stay the same because they follow the realm's name.
        north = StartRealm("North");
        south = StartRealm("South");
        var back = Keep(ProgramPlayer.ReturnToWorld(north.Port, "ann"));
        Assert.Equal(inventory, Inventory(back));
        // FoundGuild inserts one member, so Single also checks that nobody else was loaded into
        // the guild.
        Assert.Equal(("Owls", GuildRank.Master), (back.Player!.guild.name, back.Player.guild.members!.Single().rank));
        back.Dispose();
        var southAgain = LogInOnceNorthLetGo(south.Port, "ann");
        Assert.Equal("Ann", Assert.Single(southAgain.Client.Lists[^1].characters!).name);
    }

    private (ProgramProcess Process, int Port) StartRealm(string realm)
    {
        var process = Keep(ProgramProcess.Start(RealmEnvironment(realm), "server", "--port", "0", "--data-dir", Path.Combine(folder, realm)));
        return (process, process.WaitForPort(Patience));
    }

    private Dictionary<string, string?> RealmEnvironment(string realm) => new()
    {
        ["EMBERWILD__Database__Provider"] = "postgres",
        ["EMBERWILD__Database__ConnectionString"] = connectionString,
        ["EMBERWILD__Realm__Name"] = realm,
        ["EMBERWILD__Realm__LeaseSeconds"] = LeaseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static void StopRealm((ProgramProcess Process, int Port) realm)
    {
        realm.Process.SendTerminate();
        Assert.Equal(0, realm.Process.WaitForExit(Patience));
    }

    // North gives the lease back when it sees the connection close, a moment after the client left.
    private ProgramPlayer LogInOnceNorthLetGo(int port, string account)
    {
        // Each round is a fresh login. One without a popup is returned, and a popup other than the
        // North refusal fails at once. After 90 seconds the next refused login fails the assertion
        // inside the if, so the loop cannot run forever.
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            var player = Keep(ProgramPlayer.LogIn(port, account));
            if (player.Client.Popups.Count == 0 || DateTime.UtcNow > until)
            {
                Assert.Empty(player.Client.Popups);
                return player;
            }
            Assert.Equal(NetworkManagerMMO.InWorldOnRealm("North"), player.Client.Popups[0]);
            player.Dispose();
            Thread.Sleep(200);
        }
    }

    /// <summary>
    /// Returns the item it registers, so starting and registering fit in one expression.
    /// </summary>
    private T Keep<T>(T item) where T : IDisposable
    {
        running.Add(item);
        return item;
    }

    /// <summary>
    /// One text per slot, such as "Potion x3", with an empty text for an empty slot. Positions are
    /// kept, so an item that moved to another slot counts as a difference.
    /// </summary>
    private static string[] Inventory(ProgramPlayer player) =>
        [.. player.Player!.inventory.Select(slot => slot.amount > 0 ? $"{slot.item.name} x{slot.amount}" : "")];

    // A guild as its founding leaves it, written where the realm keeps its guilds.
    private void FoundGuild(string schema, string master, string guild)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var insert = connection.CreateCommand();
        // A schema name cannot be a parameter, so it is put into the text, while the values are
        // bound. No columns are named, so the values must follow the tables' column order.
        insert.CommandText = $"INSERT INTO {schema}.guild_info VALUES (@guild, ''); INSERT INTO {schema}.character_guild VALUES (@master, @guild, @rank)";
        insert.Parameters.AddWithValue("guild", guild);
        insert.Parameters.AddWithValue("master", master);
        insert.Parameters.AddWithValue("rank", (long)GuildRank.Master);
        insert.ExecuteNonQuery();
    }
}
