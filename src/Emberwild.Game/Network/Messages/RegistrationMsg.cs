using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>A request to create an account; the password comes as typed and is hashed by the server.</summary>
public struct RegistrationMsg : INetworkMessage
{
    public string? account;

    public string? password;

    public string? email;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(account);
        writer.WriteString(password);
        writer.WriteString(email);
    }

    public void Deserialize(NetworkReader reader)
    {
        account = reader.ReadString();
        password = reader.ReadString();
        email = reader.ReadString();
    }
}
