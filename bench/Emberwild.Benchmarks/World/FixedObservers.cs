using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.World;

/// <summary>Interest management reduced to one switch: observed by every ready connection, or by none.</summary>
internal sealed class FixedObservers : Component, INetworkObserverPolicy
{
    public bool observed;

    public bool OnCheckObserver(NetworkConnection connection) => observed;

    public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial)
    {
        if (observed)
        {
            observers.UnionWith(Scene.GetSystem<NetworkServer>()!.Connections);
        }
    }

    public void OnSetLocalVisibility(bool visible) { }
}
