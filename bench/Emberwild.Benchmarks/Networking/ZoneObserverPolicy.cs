using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>Everybody in the object's zone observes it, nobody else: the usual shape of interest management.</summary>
public sealed class ZoneObserverPolicy : Component, INetworkObserverPolicy
{
    public ZoneMap? Map { get; set; }

    public int Zone { get; set; }

    public bool OnCheckObserver(NetworkConnection connection) => Map?.ZoneOf(connection) == Zone;

    public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial)
    {
        if (Map is not null)
        {
            observers.UnionWith(Map.Members(Zone));
        }
    }

    public void OnSetLocalVisibility(bool visible)
    {
    }
}
