using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Networking.Transport;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>
/// One end of a link between a client and the server: on the server one per client, on a
/// client the one to the server. Sending never throws: a message to a closed connection is
/// dropped, one that could never fit in a frame is dropped with an error line.
/// </summary>
public abstract class NetworkConnection
{
    private readonly ILogger log;

    // serverSequence: its number among the connections its server made (from 1), which the group
    // tag mixes; 0 for a client's own connection, which is in no observer set.
    private protected NetworkConnection(int connectionId, string address, ILogger log, ulong serverSequence)
    {
        ConnectionId = connectionId;
        Address = address;
        this.log = log;
        GroupTag = Mix(serverSequence);
    }

    /// <summary>The id the transport gave this connection (0 for a host's local connection).</summary>
    public int ConnectionId { get; }

    /// <summary>The peer's address as text.</summary>
    public string Address { get; }

    /// <summary>Server side: the client said it is ready and receives objects.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>Until the connection closes, from either side.</summary>
    public bool IsConnected { get; internal set; } = true;

    /// <summary>Server side: the connection's player object, once it has one.</summary>
    public NetworkIdentity? Identity { get; internal set; }

    /// <summary>Server side: the objects spawned on this connection's client.</summary>
    public IReadOnlyCollection<NetworkIdentity> Observing => ObservingSet;

    internal HashSet<NetworkIdentity> ObservingSet { get; } = [];

    /// <summary>Server side: the spawned objects this connection owns, so a leaving player's are found without a look at every object.</summary>
    internal HashSet<NetworkIdentity> OwnedSet { get; } = [];

    /// <summary>Message bytes handed to the transport for this peer so far.</summary>
    public long BytesSent { get; internal set; }

    /// <summary>Message bytes received from this peer so far.</summary>
    public long BytesReceived { get; internal set; }

    /// <summary>The host's own in-process connection, which carries no object state.</summary>
    internal abstract bool IsLocal { get; }

    private const int MaxRefusalKinds = 256;

    /// <summary>Refused requests so far, per kind: each kind is logged the first time only, a forging client cannot fill the log.</summary>
    internal Dictionary<string, long> Refusals { get; } = [];

    /// <summary>Counts a refusal of <paramref name="kind"/>; true the first time, when it is worth a log line.</summary>
    public bool CountRefusal(string kind)
    {
        // A client that makes up a new kind each time gets one shared count, not a growing table.
        if (Refusals.Count >= MaxRefusalKinds && !Refusals.ContainsKey(kind))
        {
            kind = "other";
        }
        long count = Refusals.GetValueOrDefault(kind) + 1;
        Refusals[kind] = count;
        return count == 1;
    }

    /// <summary>Nothing sent on it can be read on the way: it is encrypted, or it never leaves the process.</summary>
    public abstract bool IsEncrypted { get; }

    /// <summary>A well-mixed 64-bit value, its own among its server's connections; an observer set's hash is the sum of its members' tags.</summary>
    internal ulong GroupTag { get; }

    /// <summary>Sends a message; it leaves with the others of this frame.</summary>
    public void Send<T>(in T message) where T : INetworkMessage
    {
        if (!IsConnected)
        {
            return;
        }
        using var writer = NetworkWriterPool.Rent();
        SendPacked(MessagePacking.Pack(writer, message), typeof(T).Name);
    }

    /// <summary>Closes the connection; both sides hear of it once.</summary>
    public abstract void Disconnect();

    internal void SendPacked(ReadOnlySpan<byte> packed, string what)
    {
        if (IsConnected && !TrySend(packed))
        {
            log.LogError("{Message} of {Bytes} bytes does not fit in a frame and was not sent to {Connection}", what, packed.Length, this);
        }
    }

    /// <summary>Sends a packed message whose bytes other connections send too.</summary>
    internal void SendShared(SharedMessage message, string what)
    {
        if (IsConnected && !TrySendShared(message))
        {
            log.LogError("{Message} of {Bytes} bytes does not fit in a frame and was not sent to {Connection}", what, message.Length, this);
        }
    }

    private protected abstract bool TrySend(ReadOnlySpan<byte> packed);

    private protected abstract bool TrySendShared(SharedMessage message);

    /// <summary>The finalizer of a 64-bit mixing step: consecutive inputs give unrelated outputs.</summary>
    private static ulong Mix(ulong x)
    {
        x = (x ^ (x >> 30)) * 0xbf58476d1ce4e5b9UL;
        x = (x ^ (x >> 27)) * 0x94d049bb133111ebUL;
        return x ^ (x >> 31);
    }

    public override string ToString() => $"connection {ConnectionId} ({Address})";
}
