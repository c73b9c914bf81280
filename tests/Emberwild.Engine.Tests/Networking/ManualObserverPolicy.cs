using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Networking;

/// <summary>An observer policy whose answer the test sets: exactly the connections in <see cref="Allowed"/>.</summary>
public sealed class ManualObserverPolicy : Component, INetworkObserverPolicy
{
    public HashSet<NetworkConnection> Allowed { get; } = [];

    public List<bool> LocalVisibility { get; } = [];

    public bool OnCheckObserver(NetworkConnection connection) => Allowed.Contains(connection);

    public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial) => observers.UnionWith(Allowed);

    public void OnSetLocalVisibility(bool visible) => LocalVisibility.Add(visible);
}
