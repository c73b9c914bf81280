using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Client → server: a command on one of the client's own objects.</summary>
internal struct CommandMessage : INetworkMessage
{
    public RemoteCallMessage Call;

    public readonly void Serialize(NetworkWriter writer) => Call.Serialize(writer);

    public void Deserialize(NetworkReader reader) => Call.Deserialize(reader);
}
