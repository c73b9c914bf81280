using Emberwild.Engine.Networking.Transport;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>A connection carried by an <see cref="ITransport"/>.</summary>
internal sealed class TransportConnection : NetworkConnection
{
    private readonly ITransport transport;

    public TransportConnection(ITransport transport, int connectionId, ILogger log)
        : base(connectionId, transport.GetAddress(connectionId), log)
    {
        this.transport = transport;
    }

    internal override bool IsLocal => false;

    public override bool IsEncrypted => transport.IsEncrypted(ConnectionId);

    public override void Disconnect()
    {
        IsConnected = false;
        transport.Disconnect(ConnectionId);
    }

    private protected override bool TrySend(ReadOnlySpan<byte> packed) => transport.Send(ConnectionId, packed);

    private protected override bool TrySendShared(SharedMessage message) => transport.SendShared(ConnectionId, message);
}
