using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Benchmarks.Networking;

/// <summary>One replicated int32, the unit of the fan-out benchmark.</summary>
public sealed class BenchCounter : NetworkBehaviour
{
    private int value;

    public int Value
    {
        get => value;
        set => SetSyncVar(ref this.value, value, 1);
    }

    /// <summary>The same bytes a delta carries, for the naive once-per-observer baseline.</summary>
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
    }
}
