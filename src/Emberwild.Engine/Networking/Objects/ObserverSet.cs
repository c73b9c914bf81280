using System.Collections;

namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// The connections an object is spawned on. Besides the set it keeps an order-free hash of its
/// remote members (the sum of their tags), the <see cref="ObserverGroup"/> it was last found
/// equal to, and a group of its own. Any change forgets the group found, and a group refilled
/// since it was found is forgotten too, so <see cref="Group"/> always has exactly these remote
/// members.
/// </summary>
internal sealed class ObserverSet : IReadOnlyCollection<NetworkConnection>
{
    private readonly HashSet<NetworkConnection> members = [];

    public int Count => members.Count;

    /// <summary>Members other than a host's own connection, which gets no deltas.</summary>
    public int RemoteCount { get; private set; }

    /// <summary>Sum of the remote members' tags: equal sets have equal hashes.</summary>
    public ulong RemoteHash { get; private set; }

    private ObserverGroup? found;
    private int foundVersion;
    private ObserverGroup? own;
    private bool ownCurrent;

    /// <summary>The shared group with exactly these remote members, or null until one is looked up again.</summary>
    public ObserverGroup? Group
    {
        get => found is not null && found.Version == foundVersion ? found : null;
        set => (found, foundVersion) = (value, value?.Version ?? 0);
    }

    /// <summary>
    /// This set's own group with its members as they are now. One that a send still fills for
    /// the sets that share it keeps its members, and this set takes a new one.
    /// </summary>
    public ObserverGroup OwnGroup()
    {
        if (own is null || (!ownCurrent && own.Pending is not null))
        {
            own = new ObserverGroup();
            ownCurrent = false;
        }
        if (!ownCurrent)
        {
            own.Refill(this);
            ownCurrent = true;
        }
        return own;
    }

    public bool Contains(NetworkConnection connection) => members.Contains(connection);

    public void Add(NetworkConnection connection)
    {
        if (members.Add(connection) && !connection.IsLocal)
        {
            RemoteCount++;
            RemoteHash += connection.GroupTag;
            Changed();
        }
    }

    public void Remove(NetworkConnection connection)
    {
        if (members.Remove(connection) && !connection.IsLocal)
        {
            RemoteCount--;
            RemoteHash -= connection.GroupTag;
            Changed();
        }
    }

    public void Clear()
    {
        members.Clear();
        RemoteCount = 0;
        RemoteHash = 0;
        Changed();
        own = null;
    }

    private void Changed()
    {
        Group = null;
        ownCurrent = false;
    }

    public HashSet<NetworkConnection>.Enumerator GetEnumerator() => members.GetEnumerator();

    IEnumerator<NetworkConnection> IEnumerable<NetworkConnection>.GetEnumerator() => members.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => members.GetEnumerator();
}
