using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>Whether exactly one account has the address, so a recovery mail went out; and whether this server sends mail at all.</summary>
public struct AccountRecoveryMsgtoClient : INetworkMessage
{
    public bool FindEmail;

    /// <summary>The server has no mail configured: nothing was or could be sent, whatever the address.</summary>
    public bool MailOff;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteBool(FindEmail);
        writer.WriteBool(MailOff);
    }

    public void Deserialize(NetworkReader reader)
    {
        FindEmail = reader.ReadBool();
        MailOff = reader.ReadBool();
    }
}
