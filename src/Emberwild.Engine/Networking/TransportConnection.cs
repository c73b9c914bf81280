/*
 * Ties one connection id to a shared transport: sends, disconnects and the encryption check are
 * forwarded under that id. Both send paths run through Count, so the traffic totals cover single
 * and shared messages alike, while received frames are counted only when a caller reports them
 * through Received.
 */
using Emberwild.Engine.Networking.Transport;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>A connection carried by an <see cref="ITransport"/>.</summary>
internal sealed class TransportConnection : NetworkConnection
{
    private readonly ITransport transport;
    private readonly NetworkTraffic traffic;

    public TransportConnection(ITransport transport, int connectionId, ILogger log, NetworkTraffic traffic, ulong serverSequence)
        : base(connectionId, transport.GetAddress(connectionId), log, serverSequence)
    {
        this.transport = transport;
        this.traffic = traffic;
    }

    /// <summary>Counts a received frame of <paramref name="messages"/> messages.</summary>
    public void Received(int bytes, int messages) => traffic.Received(this, bytes, messages);

    internal override bool IsLocal => false;

    public override bool IsEncrypted => transport.IsEncrypted(ConnectionId);

    /// <summary>
    /// The flag is cleared before the transport is told, so code reached from that call already
    /// finds IsConnected false.
    /// </summary>
    public override void Disconnect()
    {
        IsConnected = false;
        transport.Disconnect(ConnectionId);
    }

    private protected override bool TrySend(ReadOnlySpan<byte> packed) => Count(transport.Send(ConnectionId, packed), packed.Length);

    private protected override bool TrySendShared(SharedMessage message) => Count(transport.SendShared(ConnectionId, message), message.Length);

    /// <summary>
    /// Bytes are counted only for a send the transport accepted; the result passes through
    /// unchanged, so callers still see a refusal.
    /// </summary>
    private bool Count(bool sent, int bytes)
    {
        if (sent)
        {
            traffic.Sent(this, bytes);
        }
        return sent;
    }
}
