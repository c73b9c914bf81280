using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Emberwild.Engine.Networking.Objects;

namespace Emberwild.Engine.Networking.Serialization;

/// <summary>
/// Reads what <see cref="NetworkWriter"/> wrote, in the same order. Reading past the end, a
/// length or count that cannot fit in what is left, or invalid UTF-8 raises
/// <see cref="NetworkReadException"/>; object references resolve through the objects spawned
/// in this process and read back as none otherwise.
/// </summary>
public sealed class NetworkReader
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private byte[] buffer = [];
    private int end;

    public NetworkReader()
    {
    }

    public NetworkReader(ArraySegment<byte> bytes, IReadOnlyDictionary<uint, NetworkIdentity>? spawned = null)
    {
        SetBuffer(bytes, spawned);
    }

    /// <summary>Read position in the underlying buffer.</summary>
    public int Position { get; private set; }

    /// <summary>Bytes left to read.</summary>
    public int Remaining => end - Position;

    internal IReadOnlyDictionary<uint, NetworkIdentity>? Spawned { get; private set; }

    /// <summary>Points the reader at new bytes (readers are reused to avoid garbage).</summary>
    public void SetBuffer(ArraySegment<byte> bytes, IReadOnlyDictionary<uint, NetworkIdentity>? spawned = null)
    {
        buffer = bytes.Array ?? [];
        Position = bytes.Offset;
        end = bytes.Offset + bytes.Count;
        Spawned = spawned;
    }

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool()
    {
        byte b = ReadByte();
        return b switch
        {
            0 => false,
            1 => true,
            _ => throw new NetworkReadException($"invalid bool byte {b}"),
        };
    }

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public Vector2 ReadVector2() => new(ReadFloat(), ReadFloat());

    /// <summary>The counterpart of <see cref="NetworkWriter.WriteVarUInt"/>; more than 10 bytes is an error.</summary>
    public ulong ReadVarUInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
        throw new NetworkReadException("variable-length integer longer than 10 bytes");
    }

    /// <summary>A variable-length number that must fit in an int32 and in the bytes left, such as a length.</summary>
    public int ReadLength()
    {
        ulong value = ReadVarUInt();
        if (value > (ulong)Remaining)
        {
            throw new NetworkReadException($"length {value} exceeds the {Remaining} bytes left");
        }
        return (int)value;
    }

    public string? ReadString()
    {
        ulong lengthPlusOne = ReadVarUInt();
        if (lengthPlusOne == 0)
        {
            return null;
        }
        ulong length = lengthPlusOne - 1;
        if (length > (ulong)Remaining)
        {
            throw new NetworkReadException($"string of {length} bytes exceeds the {Remaining} bytes left");
        }
        try
        {
            return Utf8.GetString(Take((int)length));
        }
        catch (DecoderFallbackException e)
        {
            throw new NetworkReadException("string is not valid UTF-8", e);
        }
    }

    public byte[]? ReadBytes()
    {
        int count = ReadCount(1);
        return count < 0 ? null : Take(count).ToArray();
    }

    /// <summary>An object reference: the spawned object with that network id here, or none.</summary>
    public NetworkIdentity? ReadIdentity()
    {
        ulong id = ReadVarUInt();
        if (id == 0 || id > uint.MaxValue || Spawned is null)
        {
            return null;
        }
        return Spawned.TryGetValue((uint)id, out var identity) ? identity : null;
    }

    /// <summary>An object reference that keeps its net id, so it still finds an object spawned here later.</summary>
    public NetworkReference ReadReference()
    {
        ulong id = ReadVarUInt();
        return id > uint.MaxValue ? default : NetworkReference.Read((uint)id, Spawned);
    }

    /// <summary>An array with the array rule: null for count −1, empty for 0. Every element takes at least one byte.</summary>
    public T[]? ReadArray<T>(Func<NetworkReader, T> readElement)
    {
        int count = ReadCount(1);
        if (count < 0)
        {
            return null;
        }
        var items = new T[count];
        for (int i = 0; i < count; i++)
        {
            items[i] = readElement(this);
        }
        return items;
    }

    /// <summary>The rest of the bytes, without copying; valid as long as the received buffer is.</summary>
    public ArraySegment<byte> ReadRemaining()
    {
        var rest = new ArraySegment<byte>(buffer, Position, Remaining);
        Position = end;
        return rest;
    }

    /// <summary>The next <paramref name="count"/> bytes, without copying.</summary>
    internal ArraySegment<byte> ReadSegment(int count)
    {
        if (count > Remaining)
        {
            throw new NetworkReadException($"needed {count} bytes, only {Remaining} left");
        }
        var segment = new ArraySegment<byte>(buffer, Position, count);
        Position += count;
        return segment;
    }

    /// <summary>
    /// An int32 element count with the array rule; a count whose elements could not fit in the
    /// bytes left is refused before anything is allocated.
    /// </summary>
    private int ReadCount(int minElementSize)
    {
        int count = ReadInt32();
        if (count < -1)
        {
            throw new NetworkReadException($"invalid array count {count}");
        }
        if (count > 0 && (long)count * minElementSize > Remaining)
        {
            throw new NetworkReadException($"array of {count} elements exceeds the {Remaining} bytes left");
        }
        return count;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining)
        {
            throw new NetworkReadException($"needed {count} bytes, only {Remaining} left");
        }
        var span = new ReadOnlySpan<byte>(buffer, Position, count);
        Position += count;
        return span;
    }
}
