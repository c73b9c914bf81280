namespace Emberwild.Engine.Networking;

/// <summary>
/// What one client may send: messages and bytes per second, each with a burst a quiet client
/// saves up. The defaults sit far above what a window client sends while playing hard, so only
/// a flood meets them. Messages over the limit are dropped before they are read; a client that
/// stays over it for <see cref="CloseAfterSeconds"/> is disconnected.
/// </summary>
public sealed record FloodLimits
{
    public double MessagesPerSecond { get; init; } = 300;

    public double MessageBurst { get; init; } = 600;

    public double BytesPerSecond { get; init; } = 128 * 1024;

    /// <summary>At least the largest frame, so that one full frame of a quiet client always passes.</summary>
    public double ByteBurst { get; init; } = 512 * 1024;

    public double CloseAfterSeconds { get; init; } = 0.5;
}
