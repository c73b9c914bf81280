namespace Emberwild.Engine.Networking.Transport;

/// <summary>Receives what <see cref="ITransport.Poll"/> drains, on the game thread.</summary>
public interface ITransportHandler
{
    /// <summary>A connection is up (accepted by a server, or established by a client).</summary>
    void OnConnected(int connectionId);

    /// <summary>One frame's payload; the bytes are valid only during the call.</summary>
    void OnData(int connectionId, ArraySegment<byte> frame);

    /// <summary>The connection is gone; <paramref name="error"/> says why when it was a fault, null for an orderly close.</summary>
    void OnDisconnected(int connectionId, string? error);

    /// <summary>Something went wrong that concerns no one connection (accepting failed, for example); the transport goes on.</summary>
    void OnTransportWarning(string warning)
    {
    }

    /// <summary>Something about a peer that never became a connection (its TLS handshake failed, for example), worth an information line.</summary>
    void OnTransportNotice(string notice)
    {
    }
}
