using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// The naive way to send deltas: one message per observer, into which every object is
/// serialized again (into a scratch writer, then copied behind its net id and length, as a
/// serializer that does not know the size in advance must). Same entry layout as the library's.
/// </summary>
public struct NaiveDeltasMessage : INetworkMessage
{
    public IReadOnlyList<BenchCounter>? Counters;

    public int Entries;

    public readonly void Serialize(NetworkWriter writer)
    {
        using var scratch = NetworkWriterPool.Rent();
        foreach (var counter in Counters!)
        {
            scratch.Reset();
            counter.WriteDelta(scratch);
            writer.WriteVarUInt(counter.NetId);
            writer.WriteVarUInt((ulong)scratch.Position);
            writer.WriteRaw(scratch.AsSpan());
        }
    }

    /// <summary>The client only walks the entries; the benchmark measures the server.</summary>
    public void Deserialize(NetworkReader reader)
    {
        while (reader.Remaining > 0)
        {
            reader.ReadVarUInt();
            int length = reader.ReadLength();
            for (int i = 0; i < length; i++)
            {
                reader.ReadByte();
            }
            Entries++;
        }
    }
}
