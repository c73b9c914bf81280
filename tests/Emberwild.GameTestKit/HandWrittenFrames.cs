using System.Buffers.Binary;
using System.Text;

namespace Emberwild.GameTestKit;

/// <summary>
/// Frames written byte by byte from the documented wire format, apart from the engine's own
/// writer, the way a foreign or broken client would send them: an int32 payload length, then
/// each message as its varint length, its 16-bit id (FNV-1a of the type's full name, folded)
/// and its body.
/// </summary>
public static class HandWrittenFrames
{
    /// <summary>One frame holding one message of <paramref name="messageType"/> with <paramref name="body"/> as its body.</summary>
    public static byte[] Message(Type messageType, params byte[] body)
    {
        var message = new byte[2 + body.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(message, IdOf(messageType.FullName!));
        body.CopyTo(message, 2);
        var payload = Varint(message.Length).Concat(message).ToArray();
        var frame = new byte[4 + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, payload.Length);
        payload.CopyTo(frame, 4);
        return frame;
    }

    private static ushort IdOf(string name)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619;
        }
        return (ushort)(hash ^ (hash >> 16));
    }

    private static IEnumerable<byte> Varint(int value)
    {
        uint rest = (uint)value;
        for (; rest >= 0x80; rest >>= 7)
        {
            yield return (byte)(rest | 0x80);
        }
        yield return (byte)rest;
    }
}
