using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>Confirms the e-mail code typed by the user, or with <see cref="Resend"/> asks for a new one.</summary>
public struct UpdateVerificationMsg : INetworkMessage
{
    public string? account;

    public int verification;

    public bool Resend;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteString(account);
        writer.WriteInt32(verification);
        writer.WriteBool(Resend);
    }

    public void Deserialize(NetworkReader reader)
    {
        account = reader.ReadString();
        verification = reader.ReadInt32();
        Resend = reader.ReadBool();
    }
}
