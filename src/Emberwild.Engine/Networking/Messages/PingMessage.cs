using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Client → server: the client's clock when it sent this.</summary>
internal struct PingMessage : INetworkMessage
{
    public double ClientTime;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteDouble(ClientTime);

    public void Deserialize(NetworkReader reader) => ClientTime = reader.ReadDouble();
}
