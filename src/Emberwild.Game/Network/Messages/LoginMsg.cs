using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>The game login, sent by the client as soon as its game connection is up.</summary>
public struct LoginMsg : INetworkMessage
{
    public string? account;

    /// <summary>The client's PBKDF2 hash of the typed password, never the password itself.</summary>
    public string? password;

    /// <summary>The sending client's application version text.</summary>
    public string? version;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(account);
        writer.WriteString(password);
        writer.WriteString(version);
    }

    public void Deserialize(NetworkReader reader)
    {
        account = reader.ReadString();
        password = reader.ReadString();
        version = reader.ReadString();
    }
}
