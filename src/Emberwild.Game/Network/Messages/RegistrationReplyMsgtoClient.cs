using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>
/// The answer to a registration: <see cref="errorId"/> 0 = created, 1 name too short, 2 password
/// too short, 3 name taken, 4 e-mail address used, 5 name not allowed, 6 e-mail address not
/// valid; <see cref="amount"/> is the length limit not met (errorId 1, 2 and 5).
/// </summary>
public struct RegistrationReplyMsgtoClient : INetworkMessage
{
    public const int AccountNameNotAllowed = 5;

    public const int EmailNotValid = 6;

    public int errorId;

    public int amount;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteInt32(errorId);
        writer.WriteInt32(amount);
    }

    public void Deserialize(NetworkReader reader)
    {
        errorId = reader.ReadInt32();
        amount = reader.ReadInt32();
    }
}
