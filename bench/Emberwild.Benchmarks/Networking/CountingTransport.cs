/*
 * Wraps another transport and adds up outgoing bytes before passing each call on. Both send
 * methods go through Count, which charges one length prefix per connection until Flush starts a
 * new batch.
 */
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Benchmarks.Networking;

/// <summary>Counts what the server puts on the wire: message bytes, own or shared, plus one 4-byte length per frame.</summary>
public sealed class CountingTransport(ITransport inner) : ITransport
{
    private readonly HashSet<int> batched = [];

    /// <summary>
    /// Settable so that a caller can zero it before each measured frame.
    /// </summary>
    public long Bytes { get; set; }

    public TransportLimits Limits => inner.Limits;

    public int Listen(int port) => inner.Listen(port);

    public int Connect(string host, int port) => inner.Connect(host, port);

    public bool Send(int connectionId, ReadOnlySpan<byte> message)
    {
        // Counted before the send, whatever the inner transport returns.
        Count(connectionId, message.Length);
        return inner.Send(connectionId, message);
    }

    public bool SendShared(int connectionId, SharedMessage message)
    {
        Count(connectionId, message.Length);
        return inner.SendShared(connectionId, message);
    }

    public void Flush()
    {
        batched.Clear();
        inner.Flush();
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public bool IsEncrypted(int connectionId) => inner.IsEncrypted(connectionId);

    public void Poll(ITransportHandler handler) => inner.Poll(handler);

    public void Dispose() => inner.Dispose();

    private void Count(int connectionId, int length)
    {
        Bytes += length;
        // Add is true only for a connection's first message since the last flush: messages of 10
        // and 20 bytes count as 34.
        if (batched.Add(connectionId))
        {
            Bytes += 4;
        }
    }
}
