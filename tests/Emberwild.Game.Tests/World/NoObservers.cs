/*
 * Hides an object from clients by refusing each connection asked about and adding none when the
 * observers are rebuilt.
 */
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Tests.World;

/// <summary>Interest management that lets no client see the object.</summary>
internal sealed class NoObservers : Component, INetworkObserverPolicy
{
    public bool OnCheckObserver(NetworkConnection connection) => false;

    /// <summary>
    /// The set stays as it was passed in.
    /// </summary>
    public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial) { }

    public void OnSetLocalVisibility(bool visible) { }
}
