namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// What one connection may cost. A peer that sends a larger frame, or lets more bytes pile up
/// in either direction, is disconnected; everybody else is served as before.
/// </summary>
public sealed record TransportLimits
{
    /// <summary>Largest frame payload in bytes, in both directions (default 256 KiB).</summary>
    public int MaxFrameSize { get; init; } = 256 * 1024;

    /// <summary>Most bytes waiting per connection, to send or to be handled (default 4 MiB).</summary>
    public int MaxQueuedBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How long a received frame may stay incomplete before its connection is closed (default 30 s): a peer that stops halfway holds a buffer for nothing.</summary>
    public TimeSpan IncompleteFrameTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
