/*
 * Carries a one-flag verdict over the network; Serialize and Deserialize must handle the same
 * single bool, or the two ends disagree on the payload.
 */
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Game.Network.Messages;

/// <summary>Whether the typed verification code was right.</summary>
public struct UpdateVerificationMsgtoClient : INetworkMessage
{
    /// <summary>
    /// False in a default struct, so a reply left unset reports failure.
    /// </summary>
    public bool VerificationSucces;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteBool(VerificationSucces);

    public void Deserialize(NetworkReader reader) => VerificationSucces = reader.ReadBool();
}
