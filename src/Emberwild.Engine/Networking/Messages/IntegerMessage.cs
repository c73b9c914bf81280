using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>A message of one int32, for requests that need no more than a number.</summary>
public struct IntegerMessage : INetworkMessage
{
    public IntegerMessage(int value)
    {
        Value = value;
    }

    public int Value { get; set; }

    public readonly void Serialize(NetworkWriter writer) => writer.WriteInt32(Value);

    public void Deserialize(NetworkReader reader) => Value = reader.ReadInt32();
}
