using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// A transport wrapper for tests and benchmarks that holds back what this side sends by a
/// fixed latency plus a seeded random jitter, keeping each connection's order as TCP would.
/// Wrap both sides to delay both directions. Messages are released at the first
/// <see cref="Flush"/> after they are due.
/// </summary>
public sealed class LatencySimulator : ITransport
{
    private readonly ITransport inner;
    private readonly IClock clock;
    private readonly SeededRandom random;
    private readonly double latency;
    private readonly double jitter;
    private readonly Queue<(double Due, int ConnectionId, byte[] Message)> delayed = new();
    private double lastDue = double.NegativeInfinity;

    /// <summary>Holds back every message by <paramref name="latency"/> seconds plus up to <paramref name="jitter"/> more, drawn from <paramref name="seed"/>.</summary>
    public LatencySimulator(ITransport inner, IClock clock, double latency, double jitter, int seed)
    {
        this.inner = inner;
        this.clock = clock;
        this.latency = latency;
        this.jitter = jitter;
        random = new SeededRandom(seed);
    }

    public TransportLimits Limits => inner.Limits;

    public int Listen(int port) => inner.Listen(port);

    public int Connect(string host, int port) => inner.Connect(host, port);

    public bool Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (message.Length > Limits.MaxFrameSize)
        {
            return false;
        }
        // One queue for all connections: a later message is never due before an earlier one, so order holds per connection.
        double due = Math.Max(lastDue, clock.Now + latency + (random.NextDouble() * jitter));
        lastDue = due;
        delayed.Enqueue((due, connectionId, message.ToArray()));
        return true;
    }

    public void Flush()
    {
        double now = clock.Now;
        while (delayed.Count > 0 && delayed.Peek().Due <= now)
        {
            var (_, connectionId, message) = delayed.Dequeue();
            inner.Send(connectionId, message);
        }
        inner.Flush();
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public bool IsEncrypted(int connectionId) => inner.IsEncrypted(connectionId);

    public void Poll(ITransportHandler handler) => inner.Poll(handler);

    public void Dispose() => inner.Dispose();
}
