using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>Asks for the account registered with this e-mail address to be recovered by mail.</summary>
public struct AccountRecoveryMsg : INetworkMessage
{
    public string? email;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteString(email);

    public void Deserialize(NetworkReader reader) => email = reader.ReadString();
}
