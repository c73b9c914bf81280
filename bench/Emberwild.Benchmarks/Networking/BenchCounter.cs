using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Benchmarks.Networking;

/// <summary>One replicated int32, the unit of the networking benchmarks.</summary>
public sealed class BenchCounter : NetworkBehaviour
{
    private static readonly ushort RpcPulseId = RegisterClientRpc<BenchCounter>("RpcPulse", (_, r) => r.ReadInt32());
    private static long applied;
    private int value;

    /// <summary>Deltas applied in this process (the client side counts what it received).</summary>
    public static long Applied => Interlocked.Read(ref applied);

    public int Value
    {
        get => value;
        set => SetSyncVar(ref this.value, value, 1);
    }

    /// <summary>A client call with one int32 to every observer, as a cast's start is.</summary>
    public void RpcPulse(int round)
    {
        using var args = NetworkWriterPool.Rent();
        args.WriteInt32(round);
        SendClientRpc(RpcPulseId, args);
    }

    /// <summary>Changes the value without marking it, for the naive path, which sends it by itself.</summary>
    public void SetQuietly(int newValue) => value = newValue;

    /// <summary>The same bytes the library's delta carries (behaviour mask, field mask, value), for the naive once-per-observer path.</summary>
    public void WriteDelta(NetworkWriter writer)
    {
        writer.WriteVarUInt(1);
        writer.WriteVarUInt(1);
        writer.WriteInt32(value);
    }

    protected override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        ulong mask = initialState ? ulong.MaxValue : WriteDirtyMask(writer);
        if ((mask & 1) != 0)
        {
            writer.WriteInt32(value);
        }
    }

    protected override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        base.OnDeserialize(reader, initialState);
        ulong mask = initialState ? ulong.MaxValue : ReadDirtyMask(reader);
        if ((mask & 1) != 0)
        {
            value = reader.ReadInt32();
        }
        if (!initialState)
        {
            Interlocked.Increment(ref applied);
        }
    }
}
