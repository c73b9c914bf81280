using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>Reading a network id: a variable-length number that must fit in 32 bits.</summary>
internal static class NetworkIds
{
    public static uint Read(NetworkReader reader)
    {
        ulong id = reader.ReadVarUInt();
        return id <= uint.MaxValue ? (uint)id : throw new NetworkReadException($"network id {id} is out of range");
    }
}
