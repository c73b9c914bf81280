using Emberwild.Engine.Networking;

namespace Emberwild.Game.Network;

/// <summary>
/// Connections that have not yet shown who they are: neither passed the pre-login check nor
/// logged in. They cost the server without giving anything back, so their number is capped per
/// address and in total, and each must pass within a time limit.
/// </summary>
public sealed class PendingConnections
{
    private readonly Dictionary<NetworkConnection, double> since = [];
    private readonly Dictionary<string, int> perAddress = [];
    private readonly List<NetworkConnection> expired = [];

    /// <summary>How many connections are waiting now.</summary>
    public int Count => since.Count;

    /// <summary>A new connection, at <paramref name="now"/>; the reason it must be closed at once, or null when it may wait.</summary>
    public string? Arrived(NetworkConnection connection, double now, SessionSettings settings)
    {
        string address = PeerAddress.Of(connection);
        if (since.Count >= settings.maxPendingConnections)
        {
            return $"{since.Count} connections are already waiting to log in";
        }
        if (perAddress.GetValueOrDefault(address) >= settings.maxPendingPerAddress)
        {
            return $"{settings.maxPendingPerAddress} connections from {address} are already waiting to log in";
        }
        since[connection] = now;
        perAddress[address] = perAddress.GetValueOrDefault(address) + 1;
        return null;
    }

    /// <summary>The connection passed the pre-login check or logged in: no limit of this kind applies to it any more.</summary>
    public void Admit(NetworkConnection connection)
    {
        if (since.Remove(connection))
        {
            string address = PeerAddress.Of(connection);
            if (--perAddress[address] == 0)
            {
                perAddress.Remove(address);
            }
        }
    }

    /// <summary>The connections waiting longer than <paramref name="limit"/> seconds at <paramref name="now"/>; they leave the list.</summary>
    public IReadOnlyList<NetworkConnection> Expire(double now, double limit)
    {
        expired.Clear();
        foreach (var (connection, arrived) in since)
        {
            if (now - arrived > limit)
            {
                expired.Add(connection);
            }
        }
        expired.ForEach(Admit);
        return expired;
    }
}
