namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// Moves bytes between this process and its peers. Its own threads only fill and drain
/// queues; every call here is made on the game thread. Messages handed to <see cref="Send"/>
/// during a frame leave together, in one length-prefixed frame per connection, at
/// <see cref="Flush"/>; received frames come out of <see cref="Poll"/>.
/// </summary>
public interface ITransport : IDisposable
{
    TransportLimits Limits { get; }

    /// <summary>Starts accepting connections on <paramref name="port"/> (0 picks a free one); returns the bound port.</summary>
    int Listen(int port);

    /// <summary>Opens a connection; its id comes back at once, and Poll later reports it connected or disconnected.</summary>
    int Connect(string host, int port);

    /// <summary>Queues one message for the next frame; false (and nothing sent) when it could never fit in a frame.</summary>
    bool Send(int connectionId, ReadOnlySpan<byte> message);

    /// <summary>
    /// Queues a message whose bytes other connections send too, in order with <see cref="Send"/>;
    /// a transport that keeps it by reference retains it until written. By default it is copied like any message.
    /// </summary>
    bool SendShared(int connectionId, SharedMessage message) => Send(connectionId, message.Span);

    /// <summary>Hands every queued batch to the sending side, one frame per connection.</summary>
    void Flush();

    /// <summary>Closes a connection; Poll reports it disconnected once.</summary>
    void Disconnect(int connectionId);

    /// <summary>Whether the connection's bytes travel encrypted; a transport without encryption says no.</summary>
    bool IsEncrypted(int connectionId) => false;

    /// <summary>The peer's address as text (host and port), or "" for an unknown id.</summary>
    string GetAddress(int connectionId);

    /// <summary>Delivers what arrived since the last poll.</summary>
    void Poll(ITransportHandler handler);
}
