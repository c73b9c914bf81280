using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Engine.Networking;

/// <summary>
/// The server's deltas of one send. Objects are grouped by their observer set: the deltas of a
/// group's objects are written into one deltas message, and that message, built once, is handed
/// unchanged to every member of the group. A send costs one delta write per object plus one
/// hand-off per member and group, not one append per object and observer. Everybody in the same
/// place sees the same objects, so a group usually covers many objects.
/// </summary>
internal sealed class DeltaFanOut
{
    /// <summary>Room for an entry's net id and length.</summary>
    private const int EntryRoom = 10;

    private readonly Dictionary<ulong, ObserverGroup> byHash = [];
    private readonly List<ObserverGroup> open = [];

    // The groups' messages of one send, kept from send to send: a send may fill more of them than
    // the shared writer pool keeps, and those it dropped would be made and grown anew each send.
    private readonly Stack<NetworkWriter> spareMessages = [];

    /// <summary>Largest deltas message; a group with more is sent in several.</summary>
    public int MaxMessageSize { get; set; } = int.MaxValue;

    /// <summary>Writes the object's delta of <paramref name="behaviourMask"/> into its group's message (nothing without remote observers).</summary>
    public void Add(NetworkIdentity identity, ulong behaviourMask)
    {
        var set = identity.ObserverSet;
        if (set.RemoteCount == 0)
        {
            return;
        }
        var group = Resolve(set);
        using var delta = NetworkWriterPool.Rent();
        identity.WriteDelta(delta, behaviourMask);
        var message = group.Pending;
        if (message is null)
        {
            message = spareMessages.TryPop(out var spare) ? spare : new NetworkWriter();
            MessagePacking.Begin(message, ObjectDeltasMessage.Id);
            group.Pending = message;
            open.Add(group);
        }
        else if (message.Position + delta.Position + EntryRoom > MaxMessageSize && MessagePacking.HasBody(message))
        {
            Ship(group, message);
            MessagePacking.Begin(message, ObjectDeltasMessage.Id);
        }
        message.WriteVarUInt(identity.NetId);
        message.WriteVarUInt((uint)delta.Position);
        message.WriteRaw(delta.AsSpan());
    }

    /// <summary>Hands every group's message to its members, in the order the groups were first used.</summary>
    public void Flush()
    {
        foreach (var group in open)
        {
            var message = group.Pending!;
            Ship(group, message);
            spareMessages.Push(message);
            group.Pending = null;
        }
        open.Clear();
        byHash.Clear();
    }

    /// <summary>
    /// The group of a set: the one already used in this send by an equal set (checked member by
    /// member once, then remembered on the set), else the set's own. The hash only finds
    /// candidates; a group is never used for a set it does not equal.
    /// </summary>
    private ObserverGroup Resolve(ObserverSet set)
    {
        if (!byHash.TryGetValue(set.RemoteHash, out var known))
        {
            var own = set.Group ??= set.OwnGroup();
            byHash.Add(set.RemoteHash, own);
            return own;
        }
        if (known == set.Group)
        {
            return known;
        }
        if (known.HasSameMembers(set))
        {
            set.Group = known;
            return known;
        }
        return set.Group ??= set.OwnGroup();
    }

    private static void Ship(ObserverGroup group, NetworkWriter message)
    {
        var shared = SharedMessage.Create(MessagePacking.End(message));
        foreach (var member in group.Members)
        {
            member.SendShared(shared, "object deltas");
        }
        shared.Release();
    }
}
