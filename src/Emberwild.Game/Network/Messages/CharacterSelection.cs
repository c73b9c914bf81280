using System.Buffers.Binary;

namespace Emberwild.Game.Network.Messages;

/// <summary>
/// The chosen character rides on the add-player request as its index in exactly 4 bytes,
/// least significant first; any other payload is no choice at all.
/// </summary>
public static class CharacterSelection
{
    public const int PayloadSize = 4;

    public static byte[] ToPayload(int index)
    {
        var payload = new byte[PayloadSize];
        BinaryPrimitives.WriteInt32LittleEndian(payload, index);
        return payload;
    }

    public static bool TryRead(byte[]? payload, out int index)
    {
        index = 0;
        if (payload is not { Length: PayloadSize })
        {
            return false;
        }
        index = BinaryPrimitives.ReadInt32LittleEndian(payload);
        return true;
    }
}
