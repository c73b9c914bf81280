using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Network;

// The realm's account leases: an account logged in here holds its lease, so no other realm on
// the same database server lets it into its world meanwhile. The server renews its leases four
// times per lease time; when it stops (or dies) they expire, and the account may go elsewhere.
public sealed partial class NetworkManagerMMO
{
    private TimerHandle? leaseTimer;

    /// <summary>How long another realm's lease holds after its server last renewed it.</summary>
    public TimeSpan LeaseTime => TimeSpan.FromSeconds(realm.LeaseSeconds);

    /// <summary>The refusal of a login whose account is in the world on <paramref name="holder"/>.</summary>
    public static string InWorldOnRealm(string holder) => $"already in the world on realm {holder}";

    // One server runs a realm, so the realm's leases left at its start belong to a server that died.
    private void StartLeases()
    {
        int stale = Queries.ReleaseRealmLeases(realm.Name);
        if (stale > 0)
        {
            Log.LogWarning("{Count} account lease(s) of realm {Realm} were left by a server that did not stop cleanly; released", stale, realm.Name);
        }
        double interval = realm.LeaseSeconds / 4;
        leaseTimer = InvokeRepeating(RenewLeases, interval, interval);
    }

    private void StopLeases()
    {
        leaseTimer?.Cancel();
        leaseTimer = null;
        Queries.ReleaseRealmLeases(realm.Name);
    }

    private void RenewLeases()
    {
        try
        {
            Queries.RenewLeases(realm.Name);
        }
        catch (System.Data.Common.DbException e)
        {
            // The next renewal tries again; until the lease time has passed the leases still hold.
            Log.LogWarning("renewing the account leases of realm {Realm} failed: {Error}", realm.Name, e.Message);
        }
    }

    // A login that took the lease but does not go on (its connection left), or a connection that
    // leaves, gives the lease back unless another connection of the account still holds it here.
    private void ReleaseLeaseUnlessLoggedIn(string account, NetworkConnection leaving)
    {
        if (AccountLoggedInElsewhere(account, leaving))
        {
            return;
        }
        try
        {
            Queries.ReleaseLease(account, realm.Name);
        }
        catch (System.Data.Common.DbException e)
        {
            // Renewals stop for it only with the realm's; it expires when this server stops.
            Log.LogWarning("releasing the account lease of {Account} failed: {Error}", account, e.Message);
        }
    }

    // The leaving connection's player is destroyed only at the end of the frame, so it is left out by its connection.
    private bool AccountLoggedInElsewhere(string account, NetworkConnection leaving) =>
        accountConnections.TryGetValue(account, out var holder) && holder != leaving;

    private sealed record LoginRefusal(string Text, bool CountsAsFailure);
}
