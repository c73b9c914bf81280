using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// A fixed set of remote connections that several objects share as observers. The deltas of
/// all the objects of one group are written into one message during a send, and that message
/// goes unchanged to every member.
/// </summary>
internal sealed class ObserverGroup
{
    private ObserverGroup(NetworkConnection[] members, ulong hash)
    {
        Members = members;
        Hash = hash;
    }

    public NetworkConnection[] Members { get; }

    public ulong Hash { get; }

    /// <summary>The deltas message being filled for this group during a send, or null.</summary>
    public NetworkWriter? Pending { get; set; }

    /// <summary>A group with the remote members of <paramref name="set"/> as they are now.</summary>
    public static ObserverGroup Of(ObserverSet set)
    {
        var members = new NetworkConnection[set.RemoteCount];
        int i = 0;
        foreach (var connection in set)
        {
            if (!connection.IsLocal)
            {
                members[i++] = connection;
            }
        }
        return new ObserverGroup(members, set.RemoteHash);
    }

    /// <summary>Exact comparison, for two sets whose hashes agree.</summary>
    public bool HasSameMembers(ObserverSet set)
    {
        if (set.RemoteCount != Members.Length || set.RemoteHash != Hash)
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
