using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Emberwild.Engine.Networking.Objects;

namespace Emberwild.Engine.Networking.Serialization;

/// <summary>
/// Writes values little-endian into a growing buffer. Strings are UTF-8 with a length that
/// tells a missing (null) string from an empty one; arrays are an int32 count (−1 = missing,
/// 0 = empty) followed by the elements. Rent writers from <see cref="NetworkWriterPool"/> on
/// hot paths and dispose them to give them back.
/// </summary>
public sealed class NetworkWriter : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private byte[] buffer;

    public NetworkWriter(int capacity = 256)
    {
        buffer = new byte[Math.Max(16, capacity)];
    }

    internal bool Pooled { get; set; }

    /// <summary>Bytes written so far.</summary>
    public int Position { get; private set; }

    /// <summary>The written bytes; valid until the next write or reset.</summary>
    public ArraySegment<byte> ToArraySegment() => new(buffer, 0, Position);

    /// <summary>The written bytes as a span; valid until the next write or reset.</summary>
    public ReadOnlySpan<byte> AsSpan() => buffer.AsSpan(0, Position);

    /// <summary>Forgets everything written; the buffer is kept for the next use.</summary>
    public void Reset() => Position = 0;

    /// <summary>Gives a rented writer back to its pool; a writer made with <c>new</c> ignores this.</summary>
    public void Dispose()
    {
        if (Pooled)
        {
            NetworkWriterPool.Return(this);
        }
    }

    public void WriteByte(byte value) => Reserve(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.X);
        WriteFloat(value.Y);
    }

    /// <summary>An unsigned integer in 1 to 10 bytes, 7 bits each: small numbers (ids, masks, lengths) stay small.</summary>
    public void WriteVarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>UTF-8 text after its byte length + 1; a length of 0 means a missing string.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteVarUInt(0);
            return;
        }
        int length = Utf8.GetByteCount(value);
        WriteVarUInt((ulong)length + 1);
        Utf8.GetBytes(value, Reserve(length));
    }

    /// <summary>A byte array with the array rule: int32 count, −1 for a missing array.</summary>
    public void WriteBytes(byte[]? value)
    {
        if (value is null)
        {
            WriteInt32(-1);
            return;
        }
        WriteInt32(value.Length);
        WriteRaw(value);
    }

    /// <summary>Bytes as they are, without a length.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>An object reference: the object's network id, or 0 for none or an object that is not spawned.</summary>
    public void WriteIdentity(NetworkIdentity? identity) => WriteVarUInt(identity is { NetId: > 0 } ? identity.NetId : 0);

    /// <summary>An object reference, written the same way as an identity.</summary>
    public void WriteReference(NetworkReference reference) => WriteVarUInt(reference.WireId);

    /// <summary>An array with the array rule: int32 count (−1 = missing, 0 = empty), then each element.</summary>
    public void WriteArray<T>(IReadOnlyList<T>? items, Action<NetworkWriter, T> writeElement)
    {
        if (items is null)
        {
            WriteInt32(-1);
            return;
        }
        WriteInt32(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            writeElement(this, items[i]);
        }
    }

    /// <summary>Space for <paramref name="count"/> more bytes at the end, growing the buffer when needed.</summary>
    internal Span<byte> Reserve(int count)
    {
        if (Position + count > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Position + count));
        }
        var span = buffer.AsSpan(Position, count);
        Position += count;
        return span;
    }

    /// <summary>Overwrites already written bytes, for a length that is known only after its content.</summary>
    internal Span<byte> At(int position, int count) => buffer.AsSpan(position, count);
}
