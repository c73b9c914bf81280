/*
 * Wraps another transport and forwards every call to it, while noting what is sent. Send and
 * SendShared pass their bytes to Record, which picks out delta messages and lists the net ids in
 * them by connection; SendShared also keeps the message object. Notes are made before forwarding,
 * so they include a message the inner transport turns down. They pile up until a test clears them.
 */
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Engine.Tests.Networking;

/// <summary>A real transport that also notes, per connection, the net ids of every delta the server sends and the shared messages they came in.</summary>
public sealed class DeltaRecordingTransport(ITransport inner) : ITransport
{
    /// <summary>
    /// Reused for each message. Record points it at new data every time, so nothing carries over
    /// between calls.
    /// </summary>
    private readonly NetworkReader reader = new();

    public Dictionary<int, List<uint>> Deltas { get; } = [];

    /// <summary>
    /// Holds the message objects themselves, so tests can tell whether two connections were given
    /// the same instance.
    /// </summary>
    public Dictionary<int, List<SharedMessage>> Shared { get; } = [];

    public TransportLimits Limits => inner.Limits;

    public int Listen(int port) => inner.Listen(port);

    public int Connect(string host, int port) => inner.Connect(host, port);

    public bool Send(int connectionId, ReadOnlySpan<byte> message)
    {
        Record(connectionId, message);
        return inner.Send(connectionId, message);
    }

    public bool SendShared(int connectionId, SharedMessage message)
    {
        GetOrAdd(Shared, connectionId).Add(message);
        Record(connectionId, message.Span);
        return inner.SendShared(connectionId, message);
    }

    public void Flush() => inner.Flush();

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public bool IsEncrypted(int connectionId) => inner.IsEncrypted(connectionId);

    public void Poll(ITransportHandler handler) => inner.Poll(handler);

    public void Dispose() => inner.Dispose();

    /// <summary>
    /// Adds an empty list for a connection without deltas, so tests can compare it instead of
    /// meeting a missing key.
    /// </summary>
    public List<uint> DeltasTo(int connectionId) => GetOrAdd(Deltas, connectionId);

    private void Record(int connectionId, ReadOnlySpan<byte> message)
    {
        // The reader needs an array segment, which a span cannot supply, hence the copy.
        reader.SetBuffer(new ArraySegment<byte>(message.ToArray()));
        int length = reader.ReadLength();
        var body = reader.ReadSegment(length);
        // The body starts with a 16-bit id, low byte first: bytes 0x34, 0x12 read as 0x1234.
        if ((ushort)(body[0] | (body[1] << 8)) != ObjectDeltasMessage.Id)
        {
            return;
        }
        reader.SetBuffer(body[2..]);
        while (reader.Remaining > 0)
        {
            GetOrAdd(Deltas, connectionId).Add((uint)reader.ReadVarUInt());
            // Steps over the object's payload to reach the next net id; its content is not kept.
            reader.ReadSegment(reader.ReadLength());
        }
    }

    private static List<T> GetOrAdd<T>(Dictionary<int, List<T>> map, int connectionId)
    {
        if (!map.TryGetValue(connectionId, out var list))
        {
            list = [];
            map[connectionId] = list;
        }
        return list;
    }
}
