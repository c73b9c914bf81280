using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// A set of remote connections that several objects share as observers. The deltas of all the
/// objects of one group are written into one message during a send, and that message goes
/// unchanged to every member. Each <see cref="ObserverSet"/> owns one group that it refills when
/// its members have changed, so a steady server makes none; the <see cref="Version"/> tells a set
/// that borrowed another set's group that the group holds other members now.
/// </summary>
internal sealed class ObserverGroup
{
    private NetworkConnection[] members = [];
    private int count;

    public ReadOnlySpan<NetworkConnection> Members => members.AsSpan(0, count);

    public ulong Hash { get; private set; }

    /// <summary>Counts the refills: a set that remembers this group with an older version must look again.</summary>
    public int Version { get; private set; }

    /// <summary>The deltas message being filled for this group during a send, or null.</summary>
    public NetworkWriter? Pending { get; set; }

    /// <summary>Takes the remote members of <paramref name="set"/> as they are now, in the room it has (grown when short).</summary>
    public void Refill(ObserverSet set)
    {
        if (members.Length < set.RemoteCount)
        {
            members = new NetworkConnection[Math.Max(set.RemoteCount, members.Length * 2)];
        }
        else
        {
            // Connections that left are not kept alive by a group that no longer has them.
            Array.Clear(members, set.RemoteCount, count - Math.Min(count, set.RemoteCount));
        }
        count = 0;
        foreach (var connection in set)
        {
            if (!connection.IsLocal)
            {
                members[count++] = connection;
            }
        }
        Hash = set.RemoteHash;
        Version++;
    }

    /// <summary>Exact comparison, for two sets whose hashes agree.</summary>
    public bool HasSameMembers(ObserverSet set)
    {
        if (set.RemoteCount != count || set.RemoteHash != Hash)
        {
            return false;
        }
        foreach (var member in Members)
        {
            if (!set.Contains(member))
            {
                return false;
            }
        }
        return true;
    }
}
