namespace Emberwild.Game.Persistence;

// The account leases that keep an account in the world on one realm at a time. A realm's server
// takes an account's lease at the game login, renews all of its leases while it runs and gives
// one back at the logout; a lease its server stopped renewing (it crashed) counts as gone once
// it is older than the lease time. The renewal is one row per realm, its heartbeat, not one per
// account: a lease holds while it is younger than the lease time or its realm's heartbeat is. Times are the servers' own clocks, so realm servers keep
// their clocks in step (NTP), well within the lease time.
public sealed partial class GameDatabase
{
    private bool realmClaimed;

    /// <summary>
    /// Makes this connection the one server of its realm for as long as it stays open; false
    /// when another server runs the realm on the same database.
    /// </summary>
    public bool TryClaimRealm()
    {
        realmClaimed = dialect.ClaimRealm is not { } claim || ExecuteScalar(claim, ("@realm", Settings.Realm)) is true;
        return realmClaimed;
    }

    // A pooled connection keeps its session's locks until it is next used, so the claim is given back before closing.
    private void ReleaseRealmClaim()
    {
        try
        {
            if (realmClaimed && dialect.ReleaseRealm is { } release)
            {
                ExecuteScalar(release, ("@realm", Settings.Realm));
            }
        }
        catch (System.Data.Common.DbException)
        {
            // A broken connection has lost its session, and its lock with it.
        }
        realmClaimed = false;
    }

    /// <summary>
    /// Takes the account's lease for <paramref name="realm"/>: null when it is this realm's now;
    /// otherwise the realm that holds it, which has renewed it within <paramref name="leaseTime"/>.
    /// </summary>
    public string? TryTakeLease(string account, string realm, TimeSpan leaseTime)
    {
        DateTime now = UtcNow;
        // One statement: two realms taking the same lease at once cannot both win it.
        int taken = ExecuteNonQuery(
            "INSERT INTO account_leases VALUES (@account, @realm, @now) ON CONFLICT (account) DO UPDATE SET realm=excluded.realm, renewed=excluded.renewed "
            + "WHERE account_leases.realm=excluded.realm OR (account_leases.renewed<@expired AND NOT " + HeartbeatSince("account_leases") + ")",
            ("@account", account), ("@realm", realm), ("@now", now), ("@expired", now - leaseTime));
        return taken == 1 ? null : ExecuteScalar("SELECT realm FROM account_leases WHERE account=@account", ("@account", account)) as string ?? realm;
    }

    /// <summary>Renews every lease of the realm at once, by its heartbeat.</summary>
    public void RenewLeases(string realm) =>
        ExecuteNonQuery(
            "INSERT INTO realm_heartbeats VALUES (@realm, @now) ON CONFLICT (realm) DO UPDATE SET renewed=excluded.renewed",
            ("@realm", realm), ("@now", UtcNow));

    /// <summary>Gives the account's lease back, when this realm holds it.</summary>
    public void ReleaseLease(string account, string realm) =>
        ExecuteNonQuery("DELETE FROM account_leases WHERE account=@account AND realm=@realm", ("@account", account), ("@realm", realm));

    /// <summary>Gives back every lease of the realm: at its server's start and stop nobody is in its world.</summary>
    public int ReleaseRealmLeases(string realm) =>
        ExecuteNonQuery("DELETE FROM account_leases WHERE realm=@realm", ("@realm", realm));

    /// <summary>The accounts in the world on each realm whose server renewed its leases within <paramref name="leaseTime"/>.</summary>
    public Dictionary<string, int> PlayersPerRealm(TimeSpan leaseTime) =>
        ExecuteReader(
            "SELECT realm, Count(*) FROM account_leases WHERE renewed>=@expired OR " + HeartbeatSince("account_leases") + " GROUP BY realm",
            ("@expired", UtcNow - leaseTime))
            .ToDictionary(row => (string)row[0]!, row => ToInt32(row[1]));

    // Whether the realm of the lease row in <paramref name="leases"/> has renewed since @expired.
    private static string HeartbeatSince(string leases) =>
        $"EXISTS (SELECT 1 FROM realm_heartbeats h WHERE h.realm={leases}.realm AND h.renewed>=@expired)";
}
