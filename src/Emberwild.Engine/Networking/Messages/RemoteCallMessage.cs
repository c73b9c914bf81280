using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>A command, client call or target call: which object, which of its behaviours, which call, and the arguments.</summary>
internal struct RemoteCallMessage : INetworkMessage
{
    public uint NetId;
    public int BehaviourIndex;
    public ushort CallId;
    public ArraySegment<byte> Arguments;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteVarUInt(NetId);
        writer.WriteVarUInt((uint)BehaviourIndex);
        writer.WriteUInt16(CallId);
        writer.WriteRaw(Arguments);
    }

    public void Deserialize(NetworkReader reader)
    {
        NetId = NetworkIds.Read(reader);
        BehaviourIndex = reader.ReadLength();
        CallId = reader.ReadUInt16();
        Arguments = reader.ReadRemaining();
    }
}
