/*
 * Checks the wire format of NetworkWriter and NetworkReader without any network. Valid values are
 * written, read back and compared, and then every shortened form of the same bytes must fail.
 * Handmade byte arrays cover input the writer would not produce. Bad input must surface as
 * NetworkReadException, so callers have one exception type to expect from malformed messages.
 */
using System.Numerics;
using Emberwild.Engine.Networking.Serialization;

namespace Emberwild.Engine.Tests.Networking;

public sealed class SerializationTests
{
    private static readonly int[] Pair = [5, 6];
    private static readonly byte[] FourBytes = [1, 2, 3, 4];
    /// <summary>
    /// After the leading byte, 0xC3 opens a two-byte UTF-8 sequence, but 0x28 does not have the
    /// 10xxxxxx form of a continuation byte.
    /// </summary>
    private static readonly byte[] BadUtf8 = [3, 0xC3, 0x28];
    /// <summary>
    /// Neither 0 nor 1, so the reader must reject it instead of treating any nonzero byte as true.
    /// </summary>
    private static readonly byte[] BadBool = [2];
    /// <summary>
    /// Ten bytes with the continuation bit set, then a last one. At seven bits per byte a 64-bit
    /// value needs ten bytes at most, so eleven are too many.
    /// </summary>
    private static readonly byte[] LongVarint = [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01];

    /// <summary>
    /// Each row holds a label, a write, the matching read and the expected result. Null and empty
    /// strings and arrays have separate rows because they must stay distinct after the trip.
    /// </summary>
    public static TheoryData<string, Action<NetworkWriter>, Func<NetworkReader, object?>, object?> Values => new()
    {
        { "int32", w => w.WriteInt32(-123456), r => r.ReadInt32(), -123456 },
        { "int64", w => w.WriteInt64(long.MinValue), r => r.ReadInt64(), long.MinValue },
        { "uint", w => w.WriteUInt32(uint.MaxValue), r => r.ReadUInt32(), uint.MaxValue },
        { "byte", w => w.WriteByte(200), r => r.ReadByte(), (byte)200 },
        { "bool", w => w.WriteBool(true), r => r.ReadBool(), true },
        { "float", w => w.WriteFloat(1.5f), r => r.ReadFloat(), 1.5f },
        { "double", w => w.WriteDouble(-2.25), r => r.ReadDouble(), -2.25 },
        { "string", w => w.WriteString("héllo"), r => r.ReadString(), "héllo" },
        { "empty string", w => w.WriteString(""), r => r.ReadString(), "" },
        { "null string", w => w.WriteString(null), r => r.ReadString(), null },
        { "vector", w => w.WriteVector2(new Vector2(1, -2)), r => r.ReadVector2(), new Vector2(1, -2) },
        { "bytes", w => w.WriteBytes(FourBytes), r => r.ReadBytes(), FourBytes },
        { "null bytes", w => w.WriteBytes(null), r => r.ReadBytes(), null },
        { "int array", w => w.WriteArray(Pair, (x, v) => x.WriteInt32(v)), r => r.ReadArray(x => x.ReadInt32()), Pair },
        { "empty array", w => w.WriteArray(Array.Empty<int>(), (x, v) => x.WriteInt32(v)), r => r.ReadArray(x => x.ReadInt32()), Array.Empty<int>() },
        { "missing array", w => w.WriteArray<int>(null, (x, v) => x.WriteInt32(v)), r => r.ReadArray(x => x.ReadInt32()), null },
        { "none reference", w => w.WriteIdentity(null), r => r.ReadIdentity(), null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesRoundTripAndEveryTruncationIsAReadError(string name, Action<NetworkWriter> write, Func<NetworkReader, object?> read, object? expected)
    {
        var writer = new NetworkWriter();
        write(writer);
        var bytes = writer.ToArraySegment().ToArray();
        var reader = new NetworkReader(bytes);
        Assert.Equal(expected, read(reader));
        Assert.Equal(0, reader.Remaining);
        // Tries each proper prefix, including the empty one: a four-byte int is cut to 0, 1, 2 and
        // 3 bytes. A new row must therefore write at least one byte and have no prefix that reads
        // as a complete value.
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            Assert.Throws<NetworkReadException>(() => read(new NetworkReader(new ArraySegment<byte>(bytes, 0, cut))));
        }
        Assert.NotNull(name);
    }

    [Fact]
    public void LittleEndianAndTheArrayRuleAreOnTheWire()
    {
        var writer = new NetworkWriter();
        writer.WriteInt32(1);
        writer.WriteArray<int>(null, (w, v) => w.WriteInt32(v));
        // The int 1 puts its low byte first, and the null array is a count of -1, which is four
        // 0xFF bytes.
        Assert.Equal([1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF], writer.ToArraySegment().ToArray());
    }

    /// <summary>
    /// As little-endian counts the rows are 2,130,706,432, -2 and 5. The first far exceeds the
    /// data, the second is negative without being the -1 that means null, and the third promises
    /// five items with one byte left.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x7F })]
    [InlineData(new byte[] { 0xFE, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0x05, 0x00, 0x00, 0x00, 1 })]
    public void OversizedOrInvalidCountsAreReadErrors(byte[] bytes)
    {
        Assert.Throws<NetworkReadException>(() => new NetworkReader(bytes).ReadArray(r => r.ReadInt32()));
        Assert.Throws<NetworkReadException>(() => new NetworkReader(bytes).ReadBytes());
    }

    [Fact]
    public void InvalidUtf8AndBadBoolsAreReadErrors()
    {
        Assert.Throws<NetworkReadException>(() => new NetworkReader(BadUtf8).ReadString());
        Assert.Throws<NetworkReadException>(() => new NetworkReader(BadBool).ReadBool());
        Assert.Throws<NetworkReadException>(() => new NetworkReader(LongVarint).ReadVarUInt());
    }
}
