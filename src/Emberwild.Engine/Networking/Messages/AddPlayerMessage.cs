using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>A ready client asks for its player object; <see cref="ExtraData"/> is the game's own payload, missing or bytes.</summary>
public struct AddPlayerMessage : INetworkMessage
{
    public byte[]? ExtraData { get; set; }

    public readonly void Serialize(NetworkWriter writer) => writer.WriteBytes(ExtraData);

    public void Deserialize(NetworkReader reader) => ExtraData = reader.ReadBytes();
}
