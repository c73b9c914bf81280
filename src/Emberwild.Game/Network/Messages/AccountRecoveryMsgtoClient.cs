using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>Whether exactly one account has the address, so a recovery mail went out.</summary>
public struct AccountRecoveryMsgtoClient : INetworkMessage
{
    public bool FindEmail;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteBool(FindEmail);

    public void Deserialize(NetworkReader reader) => FindEmail = reader.ReadBool();
}
