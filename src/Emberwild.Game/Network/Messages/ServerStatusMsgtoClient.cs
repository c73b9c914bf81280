using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>The answer to <see cref="ServerStatusMsg"/>: the realm this server runs and the number of players in its world now.</summary>
public struct ServerStatusMsgtoClient : INetworkMessage
{
    public string? name;
    public int players;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(name);
        writer.WriteInt32(players);
    }

    public void Deserialize(NetworkReader reader)
    {
        name = reader.ReadString();
        players = reader.ReadInt32();
    }
}
