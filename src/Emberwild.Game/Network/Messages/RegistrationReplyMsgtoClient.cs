using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>The answer to a registration: <see cref="errorId"/> 0 = created; <see cref="amount"/> is the length limit not met (errorId 1 and 2).</summary>
public struct RegistrationReplyMsgtoClient : INetworkMessage
{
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
