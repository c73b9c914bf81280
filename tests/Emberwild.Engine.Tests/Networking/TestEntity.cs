/*
 * A networked component that the tests use to observe replication and remote calls. Setting a
 * property on the server marks a bit in the sync mask; OnSerialize writes the marked fields and
 * OnDeserialize reads them on the client in the same order. A remote call packs its arguments and
 * sends them under a registered id, and the lambda registered for that id unpacks them on the
 * receiving side. FieldsRead, ListEvents and Received record what arrived.
 */
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Tests.Networking;

/// <summary>A base level with two fields, an object reference, a list and one call of each kind.</summary>
public class TestEntity : NetworkBehaviour
{
    /// <summary>
    /// One bit per field, so a mask of 0x5 means state and target. A derived class shares the mask
    /// and must use other bits.
    /// </summary>
    public const ulong StateBit = 0x1;
    public const ulong HealthBit = 0x2;
    public const ulong TargetBit = 0x4;

    /// <summary>
    /// Each lambda must read exactly what its sending method writes, in the same type and order.
    /// </summary>
    private static readonly ushort CmdSetHealthId = RegisterCommand<TestEntity>("CmdSetHealth", (e, r) => e.Health = r.ReadInt32());
    private static readonly ushort RpcHitId = RegisterClientRpc<TestEntity>("RpcHit", (e, r) => e.Received.Add("hit " + r.ReadInt32()));
    private static readonly ushort RpcSayId = RegisterClientRpc<TestEntity>("RpcSay", (e, r) => e.Received.Add("say " + r.ReadString()));
    private static readonly ushort TargetInfoId = RegisterTargetRpc<TestEntity>("TargetInfo", (e, r) => e.Received.Add("info " + r.ReadString()));

    private string state = "IDLE";
    private int health = 1;
    private NetworkReference target;

    public TestEntity()
    {
        // Items is set by its property initializer, which runs before this body, so it can be
        // registered here.
        RegisterSyncList(Items);
        Items.Changed += (op, index, _, item) => ListEvents.Add($"{op} {index} {item}");
    }

    public SyncList<int> Items { get; } = new((w, v) => w.WriteInt32(v), r => r.ReadInt32());

    /// <summary>Every field the client read, "level.field", in order.</summary>
    public List<string> FieldsRead { get; } = [];

    public List<string> ListEvents { get; } = [];

    public List<string> Received { get; } = [];

    public string State
    {
        get => state;
        set => SetSyncVar(ref state, value, StateBit);
    }

    public int Health
    {
        get => health;
        set => SetSyncVar(ref health, value, HealthBit);
    }

    public NetworkIdentity? Target
    {
        // Looked up on each read, so the result may turn from null into an object once that object
        // has spawned.
        get => target.Resolve(Identity);
        set => SetSyncVar(ref target, NetworkReference.To(value), TargetBit);
    }

    public void CmdSetHealth(int value)
    {
        // The rented writer is disposed when the method ends, so it must not be kept after the
        // send.
        using var args = NetworkWriterPool.Rent();
        args.WriteInt32(value);
        SendCommand(CmdSetHealthId, args);
    }

    public void RpcHit(int amount)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteInt32(amount);
        SendClientRpc(RpcHitId, args);
    }

    public void RpcSay(string text)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteString(text);
        SendClientRpc(RpcSayId, args);
    }

    public void TargetInfo(string text)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteString(text);
        SendTargetRpc(TargetInfoId, args);
    }

    /// <summary>
    /// The base level goes first, and OnDeserialize must mirror this order exactly, since the
    /// fields carry no names or tags.
    /// </summary>
    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        // The initial state writes every field and no mask. A delta writes the mask first: with
        // state and health dirty it is 0x3, followed by the string and the int.
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & StateBit) != 0)
        {
            writer.WriteString(state);
        }
        if ((mask & HealthBit) != 0)
        {
            writer.WriteInt32(health);
        }
        if ((mask & TargetBit) != 0)
        {
            writer.WriteReference(target);
        }
    }

    /// <summary>
    /// Assigns the backing fields rather than the properties, so received values do not go through
    /// SetSyncVar.
    /// </summary>
    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        // Takes a mask from the stream only for a delta, so both sides must agree on initialState
        // or every later read is misaligned.
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & StateBit) != 0)
        {
            state = reader.ReadString()!;
            FieldsRead.Add("entity.state");
        }
        if ((mask & HealthBit) != 0)
        {
            health = reader.ReadInt32();
            FieldsRead.Add("entity.health");
        }
        if ((mask & TargetBit) != 0)
        {
            target = reader.ReadReference();
            FieldsRead.Add("entity.target");
        }
    }
}
