namespace Emberwild.Engine.Networking.Transport;

/// <summary>What a socket thread hands to the game thread: a connect, a received frame or a disconnect.</summary>
internal readonly record struct TransportEvent(TransportEventKind Kind, TcpConnection Connection, byte[]? Buffer, int Length, string? Error);

internal enum TransportEventKind
{
    Connected,
    Data,
    Disconnected,
}
