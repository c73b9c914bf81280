using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Server → client: a client call or a target call on an object the client observes.</summary>
internal struct RpcMessage : INetworkMessage
{
    public RemoteCallMessage Call;

    public readonly void Serialize(NetworkWriter writer) => Call.Serialize(writer);

    public void Deserialize(NetworkReader reader) => Call.Deserialize(reader);
}
