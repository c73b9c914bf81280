using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Server → client: an object leaves the client's view (or the world).</summary>
internal struct DestroyMessage : INetworkMessage
{
    public uint NetId;

    public readonly void Serialize(NetworkWriter writer) => writer.WriteVarUInt(NetId);

    public void Deserialize(NetworkReader reader) => NetId = NetworkIds.Read(reader);
}
