using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>The pre-login check on the pre-login connection; the password comes as typed and is hashed by the server.</summary>
public struct TryLoginMsg : INetworkMessage
{
    public string? account;

    public string? password;

    /// <summary>The client's protocol version number.</summary>
    public int version;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(account);
        writer.WriteString(password);
        writer.WriteInt32(version);
    }

    public void Deserialize(NetworkReader reader)
    {
        account = reader.ReadString();
        password = reader.ReadString();
        version = reader.ReadInt32();
    }
}
