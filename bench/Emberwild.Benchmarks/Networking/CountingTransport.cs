using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Benchmarks.Networking;

/// <summary>Counts what the server puts on the wire: message bytes plus one 4-byte length per frame.</summary>
public sealed class CountingTransport(ITransport inner) : ITransport
{
    private readonly HashSet<int> batched = [];

    public long Bytes { get; set; }

    public TransportLimits Limits => inner.Limits;

    public int Listen(int port) => inner.Listen(port);

    public int Connect(string host, int port) => inner.Connect(host, port);

    public bool Send(int connectionId, ReadOnlySpan<byte> message)
    {
        Bytes += message.Length;
        if (batched.Add(connectionId))
        {
            Bytes += 4;
        }
        return inner.Send(connectionId, message);
    }

    public void Flush()
    {
        batched.Clear();
        inner.Flush();
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public void Poll(ITransportHandler handler) => inner.Poll(handler);

    public void Dispose() => inner.Dispose();
}
