using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Server → client: the ping's client time back, and the server's clock when it answered.</summary>
internal struct PongMessage : INetworkMessage
{
    public double ClientTime;
    public double ServerTime;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteDouble(ClientTime);
        writer.WriteDouble(ServerTime);
    }

    public void Deserialize(NetworkReader reader)
    {
        ClientTime = reader.ReadDouble();
        ServerTime = reader.ReadDouble();
    }
}
