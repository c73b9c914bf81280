using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>The client can receive objects now.</summary>
internal struct ReadyMessage : INetworkMessage
{
    public readonly void Serialize(NetworkWriter writer) { }

    public void Deserialize(NetworkReader reader) { }
}
