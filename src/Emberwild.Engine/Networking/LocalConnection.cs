using Emberwild.Engine.Networking.Transport;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>
/// One half of the host's in-process link: what one side sends waits in the other side's
/// inbox until that side's next frame. No sockets, no framing.
/// </summary>
internal sealed class LocalConnection : NetworkConnection
{
    private LocalConnection(ILogger log, ulong serverSequence)
        : base(0, "localhost", log, serverSequence)
    {
    }

    public LocalConnection Peer { get; private set; } = null!;

    /// <summary>Messages from the peer, one packed message each.</summary>
    public Queue<byte[]> Inbox { get; } = new();

    /// <summary>Set when this side has handled the close.</summary>
    public bool CloseHandled { get; set; }

    internal override bool IsLocal => true;

    /// <summary>The server's half (numbered <paramref name="serverSequence"/> among its connections) and the client's.</summary>
    public static (LocalConnection ToClient, LocalConnection ToServer) CreatePair(ILogger log, ulong serverSequence)
    {
        var toClient = new LocalConnection(log, serverSequence);
        var toServer = new LocalConnection(log, 0);
        toClient.Peer = toServer;
        toServer.Peer = toClient;
        return (toClient, toServer);
    }

    // The host's own client: the bytes stay inside this process.
    public override bool IsEncrypted => true;

    public override void Disconnect()
    {
        IsConnected = false;
        Peer.IsConnected = false;
    }

    private protected override bool TrySend(ReadOnlySpan<byte> packed)
    {
        Peer.Inbox.Enqueue(packed.ToArray());
        return true;
    }

    private protected override bool TrySendShared(SharedMessage message) => TrySend(message.Span);
}
