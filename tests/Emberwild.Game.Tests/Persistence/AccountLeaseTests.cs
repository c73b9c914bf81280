/*
 * Checks that an account lease held by one realm keeps the others out until it is released or runs
 * out. The tests live in an abstract class, and the nested classes run them once per database
 * provider. xUnit creates a new instance for each test case, so every case starts with its own
 * TestDatabase. Time is the database's manual clock, which a test sets forward to age a lease
 * instead of waiting.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

/// <summary>The account leases that keep an account in the world on one realm at a time, on each provider.</summary>
public abstract class AccountLeaseTests(DatabaseProvider provider) : IDisposable
{
    private static readonly TimeSpan LeaseTime = TimeSpan.FromSeconds(30);
    private readonly TestDatabase test = new(provider);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The texts must match the switch labels in the test below. "South at once" has no label on
    /// purpose of its meaning: nothing happens between the two requests, and a mistyped step would
    /// behave the same way.
    /// </summary>
    public static TheoryData<string, string?> Steps => new()
    {
        // After North takes the lease: who asks next, and whom the lease is refused for (null = taken).
        { "North again", null },
        { "South at once", "North" },
        { "South after 29 s", "North" },
        { "South after 31 s", null },
        { "South after North renewed at 20 s and 31 s passed", "North" },
        { "South after North released it", null },
        { "South after North's realm released all", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Steps))]
    public void An_account_is_in_the_world_on_one_realm_until_its_lease_is_released_or_expires(string step, string? refusedFor)
    {
        var start = test.Clock.UtcNow;
        Assert.Null(test.Db.TryTakeLease("alice", "North", LeaseTime));
        string realm = "South";
        switch (step)
        {
            case "North again":
                realm = "North";
                break;
            case "South after 29 s":
                test.Clock.UtcNow = start.AddSeconds(29);
                break;
            case "South after 31 s":
                test.Clock.UtcNow = start.AddSeconds(31);
                break;
            // Renewed at 20 s, the lease is 11 s old at 31 s, so North still holds it. Without the
            // renewal it would have run out at 30 s.
            case "South after North renewed at 20 s and 31 s passed":
                test.Clock.UtcNow = start.AddSeconds(20);
                test.Db.RenewLeases("North");
                test.Clock.UtcNow = start.AddSeconds(31);
                break;
            case "South after North released it":
                test.Db.ReleaseLease("alice", "North");
                break;
            case "South after North's realm released all":
                Assert.Equal(1, test.Db.ReleaseRealmLeases("North"));
                break;
        }

        // Null means that the lease was taken; otherwise the result names the realm holding it.
        // The stored row must agree: the asking realm after success, the old holder after a
        // refusal.
        Assert.Equal(refusedFor, test.Db.TryTakeLease("alice", realm, LeaseTime));
        Assert.Equal(refusedFor ?? realm, test.Db.ExecuteScalar("SELECT realm FROM account_leases WHERE account='alice'"));
    }

    [SkippableFact]
    public void A_realm_releases_only_its_own_leases_and_the_player_count_leaves_out_expired_realms()
    {
        Assert.Null(test.Db.TryTakeLease("alice", "North", LeaseTime));
        Assert.Null(test.Db.TryTakeLease("bob", "South", LeaseTime));
        Assert.Null(test.Db.TryTakeLease("carol", "South", LeaseTime));
        // South holds bob's lease, so a release by North must change nothing, and South still
        // counts 2 below.
        test.Db.ReleaseLease("bob", "North");

        Assert.Equal(new Dictionary<string, int> { ["North"] = 1, ["South"] = 2 }, test.Db.PlayersPerRealm(LeaseTime));
        // South is renewed at 20 s and counted at 40 s, when its leases are 20 s old and North's
        // is 40 s old. The expired realm is missing from the result, not listed with 0.
        test.Clock.UtcNow = test.Clock.UtcNow.AddSeconds(20);
        test.Db.RenewLeases("South");
        test.Clock.UtcNow = test.Clock.UtcNow.AddSeconds(20);
        Assert.Equal(new Dictionary<string, int> { ["South"] = 2 }, test.Db.PlayersPerRealm(LeaseTime));
    }

    public sealed class OnSqlite() : AccountLeaseTests(DatabaseProvider.Sqlite);

    public sealed class OnPostgres() : AccountLeaseTests(DatabaseProvider.Postgres);
}
