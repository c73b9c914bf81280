using System.Collections;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// The connections an object is spawned on. Besides the set it keeps an order-free hash of its
/// remote members (the sum of their tags) and the <see cref="ObserverGroup"/> it was last found
/// equal to; any change forgets the group, so a group held here always has exactly these
/// remote members.
/// </summary>
internal sealed class ObserverSet : IReadOnlyCollection<NetworkConnection>
{
    private readonly HashSet<NetworkConnection> members = [];

    public int Count => members.Count;

    /// <summary>Members other than a host's own connection, which gets no deltas.</summary>
    public int RemoteCount { get; private set; }

    /// <summary>Sum of the remote members' tags: equal sets have equal hashes.</summary>
    public ulong RemoteHash { get; private set; }

    /// <summary>The shared group with exactly these remote members, or null until one is looked up again.</summary>
    public ObserverGroup? Group { get; set; }

    public bool Contains(NetworkConnection connection) => members.Contains(connection);

    public void Add(NetworkConnection connection)
    {
        if (members.Add(connection) && !connection.IsLocal)
        {
            RemoteCount++;
            RemoteHash += connection.GroupTag;
            Group = null;
        }
    }

    public void Remove(NetworkConnection connection)
    {
        if (members.Remove(connection) && !connection.IsLocal)
        {
            RemoteCount--;
            RemoteHash -= connection.GroupTag;
            Group = null;
        }
    }

    public void Clear()
    {
        members.Clear();
        RemoteCount = 0;
        RemoteHash = 0;
        Group = null;
    }

    public HashSet<NetworkConnection>.Enumerator GetEnumerator() => members.GetEnumerator();

    IEnumerator<NetworkConnection> IEnumerable<NetworkConnection>.GetEnumerator() => members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => members.GetEnumerator();
}
