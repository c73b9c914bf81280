using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>A refused session request: the text shown to the user, and whether the client should close its connection.</summary>
public struct ErrorMsg : INetworkMessage
{
    public string? text;

    public bool causesDisconnect;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(text);
        writer.WriteBool(causesDisconnect);
    }

    public void Deserialize(NetworkReader reader)
    {
        text = reader.ReadString();
        causesDisconnect = reader.ReadBool();
    }
}
