/*
 * Carries a spawn to NetworkClient, which looks the object up on a host, or else instantiates the
 * prefab and applies State later.
 */
using System.Numerics;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Server → client: an object enters the client's view, with its initial state as the rest of the message.</summary>
internal struct SpawnMessage : INetworkMessage
{
    /// <summary>
    /// Flags holds separate bits: 3 means both owned and local player.
    /// </summary>
    public const byte OwnedFlag = 1;
    public const byte LocalPlayerFlag = 2;

    public uint NetId;
    public string? PrefabName;
    public Vector2 Position;
    public byte Flags;
    public ArraySegment<byte> State;

    public readonly void Serialize(NetworkWriter writer)
    {
        writer.WriteVarUInt(NetId);
        writer.WriteString(PrefabName);
        writer.WriteVector2(Position);
        writer.WriteByte(Flags);
        // Written without a length, so it must stay last: Deserialize takes all remaining bytes as
        // State.
        writer.WriteRaw(State);
    }

    public void Deserialize(NetworkReader reader)
    {
        NetId = NetworkIds.Read(reader);
        PrefabName = reader.ReadString();
        Position = reader.ReadVector2();
        Flags = reader.ReadByte();
        State = reader.ReadRemaining();
    }
}
