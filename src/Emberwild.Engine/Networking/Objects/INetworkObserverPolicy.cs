namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// Interest management: a component on a networked object that decides which connections
/// observe (receive) it. Without one, every ready connection observes every object. Whatever
/// the policy answers, the owner of a player object always observes it, and only ready
/// connections are used.
/// </summary>
public interface INetworkObserverPolicy
{
    /// <summary>May a connection that just became ready observe this object?</summary>
    bool OnCheckObserver(NetworkConnection connection);

    /// <summary>Fills <paramref name="observers"/> (given empty) with the connections that should observe the object now.</summary>
    /// <remarks><paramref name="initial"/> is true for the first build, when the object is spawned.</remarks>
    void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial);

    /// <summary>On a host: the host's own client starts or stops observing the object (for example to show or hide it).</summary>
    void OnSetLocalVisibility(bool visible);
}
