using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Networking.Messages;

/// <summary>
/// One message in a frame: its byte length as a variable-length number, then the 16-bit
/// message id and the body. The length goes in front once the body is written, into space
/// kept for it, so nothing is copied.
/// </summary>
internal static class MessagePacking
{
    private const int LengthRoom = 5;

    public static void Begin(NetworkWriter writer, ushort id)
    {
        writer.Reset();
        writer.Reserve(LengthRoom);
        writer.WriteUInt16(id);
    }

    /// <summary>True when something beyond the id was written since <see cref="Begin"/>.</summary>
    public static bool HasBody(NetworkWriter writer) => writer.Position > LengthRoom + 2;

    public static ArraySegment<byte> End(NetworkWriter writer)
    {
        int length = writer.Position - LengthRoom;
        int lengthSize = 1;
        for (uint v = (uint)length; v >= 0x80; v >>= 7)
        {
            lengthSize++;
        }
        int start = LengthRoom - lengthSize;
        var span = writer.At(start, lengthSize);
        uint value = (uint)length;
        for (int i = 0; i < lengthSize - 1; i++)
        {
            span[i] = (byte)(value | 0x80);
            value >>= 7;
        }
        span[lengthSize - 1] = (byte)value;
        return writer.ToArraySegment()[start..];
    }

    public static ArraySegment<byte> Pack<T>(NetworkWriter writer, in T message) where T : INetworkMessage
    {
        Begin(writer, NetworkMessageIds.Of<T>());
        message.Serialize(writer);
        return End(writer);
    }
}
