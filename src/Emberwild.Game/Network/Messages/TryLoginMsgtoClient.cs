using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>The answer to a pre-login check: <see cref="errorId"/> 0 = accepted; a ban end as text; 1 while an e-mail code is still pending.</summary>
public struct TryLoginMsgtoClient : INetworkMessage
{
    public int errorId;

    public string? EndBanTime;

    public int Verification;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteInt32(errorId);
        writer.WriteString(EndBanTime);
        writer.WriteInt32(Verification);
    }

    public void Deserialize(NetworkReader reader)
    {
        errorId = reader.ReadInt32();
        EndBanTime = reader.ReadString();
        Verification = reader.ReadInt32();
    }
}
