using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Benchmarks.Networking;

/// <summary>A message the flood benchmark's server sends straight back: a chat line's round trip without the chat rules.</summary>
public struct EchoMessage : INetworkMessage
{
    public long SentAt;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteInt64(SentAt);

    public void Deserialize(NetworkReader reader) => SentAt = reader.ReadInt64();
}
