namespace Emberwild.Engine.Networking.Objects;

/// <summary>
/// A replicated reference to another networked object: the object where it was known when the
/// reference was set or read, and its net id. A reference can reach a client before the object
/// it names (the two become visible in different frames); keeping the id lets it find that
/// object once it is spawned here, instead of reading as none until the field changes again.
/// </summary>
public readonly struct NetworkReference : IEquatable<NetworkReference>
{
    private readonly NetworkIdentity? identity;

    private NetworkReference(NetworkIdentity? identity, uint netId)
    {
        this.identity = identity;
        NetId = netId;
    }

    /// <summary>The net id written on the wire; 0 for none or for an object not spawned yet.</summary>
    public uint NetId { get; }

    /// <summary>A reference to <paramref name="identity"/>, or none.</summary>
    public static NetworkReference To(NetworkIdentity? identity) => new(identity, identity?.NetId ?? 0);

    /// <summary>A reference read from the wire: resolved now where the object is already spawned here.</summary>
    internal static NetworkReference Read(uint netId, IReadOnlyDictionary<uint, NetworkIdentity>? spawned) =>
        new(netId != 0 && spawned is not null ? spawned.GetValueOrDefault(netId) : null, netId);

    /// <summary>
    /// The object, as seen from <paramref name="context"/> (any object of the same process and
    /// role): the one it was set to while that lives, else the object spawned here under the net
    /// id, else none.
    /// </summary>
    public NetworkIdentity? Resolve(NetworkIdentity? context)
    {
        if (identity is { Destroyed: false })
        {
            return identity;
        }
        if (NetId == 0 || context is null)
        {
            return null;
        }
        var spawned = context.Client?.Spawned ?? context.Server?.Spawned;
        return spawned?.GetValueOrDefault(NetId);
    }

    /// <summary>The net id to write: the object's current one where it is known (it may have been spawned since).</summary>
    internal uint WireId => identity is { NetId: > 0 } known ? known.NetId : NetId;

    public bool Equals(NetworkReference other) => identity == other.identity && NetId == other.NetId;

    public override bool Equals(object? obj) => obj is NetworkReference other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(identity, NetId);

    public static bool operator ==(NetworkReference left, NetworkReference right) => left.Equals(right);

    public static bool operator !=(NetworkReference left, NetworkReference right) => !left.Equals(right);
}
