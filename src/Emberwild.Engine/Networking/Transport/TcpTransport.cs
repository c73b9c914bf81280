using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Emberwild.Engine.Networking.Transport;

/// <summary>
/// The TCP transport over <see cref="System.Net.Sockets"/>. Frames are an int32 little-endian
/// payload length and the payload; each connection has an async receive loop and a send pump,
/// which only move frames between the socket and the queues the game thread drains. A flush
/// wakes the process's one <see cref="SendThread"/>, which starts the pumps, rather than a pool
/// thread per connection: waking and spinning threads cost more than the writes.
/// </summary>
public sealed class TcpTransport : ITransport
{
    private readonly ConcurrentQueue<TransportEvent> events = new();
    private readonly ConcurrentDictionary<int, TcpConnection> connections = new();
    private readonly List<TcpConnection> batched = [];
    private readonly ConcurrentQueue<string> warnings = new();
    private readonly ConcurrentQueue<string> notices = new();
    private readonly HandshakeFailureReports handshakeFailures = new();
    private volatile Socket? listener;
    private int nextId;
    private long nextStallCheck;

    public TcpTransport(TransportLimits? limits = null)
    {
        Limits = limits ?? new TransportLimits();
    }

    public TransportLimits Limits { get; }

    /// <summary>The address a server listens on (default every IPv4 interface).</summary>
    public IPAddress ListenAddress { get; init; } = IPAddress.Any;

    /// <summary>Server: with a certificate (and its private key), every accepted connection must pass a TLS handshake first.</summary>
    public X509Certificate2? ServerCertificate { get; init; }

    /// <summary>Client: with a check, connections speak TLS and the check decides on the server's certificate.</summary>
    public ServerCertificateCheck? ServerCheck { get; init; }

    /// <summary>How the reason of a connection that never reached the server begins, unlike a refused certificate.</summary>
    public const string CouldNotConnect = "could not connect: ";

    /// <summary>How the reason of a connection begins whose server certificate the client's check refused; the check's text follows.</summary>
    public const string CertificateRefused = "certificate refused: ";

    /// <summary>File descriptors a listening transport leaves free for the rest of the process: it accepts only while this many are.</summary>
    public static int DescriptorHeadroom => AcceptThrottle.Headroom;

    /// <summary>How long a TLS handshake may take before the connection is dropped.</summary>
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Whether the connection's bytes travel encrypted (its TLS handshake is done).</summary>
    public bool IsEncrypted(int connectionId) => connections.TryGetValue(connectionId, out var c) && c.IsEncrypted;

    public int Listen(int port)
    {
        if (listener is not null)
        {
            throw new InvalidOperationException("The transport is already listening.");
        }
        var socket = new Socket(ListenAddress.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(ListenAddress, port));
        socket.Listen(1024);
        listener = socket;
        _ = AcceptLoopAsync(socket);
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Connect(string host, int port)
    {
        var connection = new TcpConnection(Interlocked.Increment(ref nextId), null, host + ":" + port, Limits, events);
        connections[connection.Id] = connection;
        _ = ConnectAsync(connection, host, port);
        return connection.Id;
    }

    public bool Send(int connectionId, ReadOnlySpan<byte> message)
    {
        if (!connections.TryGetValue(connectionId, out var connection) || connection.IsClosed)
        {
            return true;
        }
        bool hadBatch = connection.HasBatch;
        if (!connection.Append(message))
        {
            return false;
        }
        NoteBatched(connection, hadBatch);
        return true;
    }

    public bool SendShared(int connectionId, SharedMessage message)
    {
        if (!connections.TryGetValue(connectionId, out var connection) || connection.IsClosed)
        {
            return true;
        }
        bool hadBatch = connection.HasBatch;
        if (!connection.AppendShared(message))
        {
            return false;
        }
        NoteBatched(connection, hadBatch);
        return true;
    }

    public void Flush()
    {
        bool any = false;
        foreach (var connection in batched)
        {
            if (connection.FlushBatch())
            {
                SendThread.Add(connection);
                any = true;
            }
        }
        if (any)
        {
            SendThread.Signal();
        }
        batched.Clear();
    }

    public void Disconnect(int connectionId)
    {
        if (connections.TryGetValue(connectionId, out var connection))
        {
            connection.Close(null);
        }
    }

    public string GetAddress(int connectionId) => connections.TryGetValue(connectionId, out var c) ? c.Address : "";

    public void Poll(ITransportHandler handler)
    {
        while (warnings.TryDequeue(out string? warning))
        {
            handler.OnTransportWarning(warning);
        }
        while (notices.TryDequeue(out string? notice))
        {
            handler.OnTransportNotice(notice);
        }
        CloseStalledFrames();
        // Only what is queued now: a flooding peer cannot keep the game thread in here.
        int budget = events.Count;
        while (budget-- > 0 && events.TryDequeue(out var e))
        {
            var connection = e.Connection;
            switch (e.Kind)
            {
                case TransportEventKind.Connected:
                    if (!connection.IsClosed)
                    {
                        handler.OnConnected(connection.Id);
                    }
                    break;
                case TransportEventKind.Data:
                    connection.Received(e.Length);
                    if (!connection.IsClosed)
                    {
                        handler.OnData(connection.Id, new ArraySegment<byte>(e.Buffer!, 0, e.Length));
                    }
                    ArrayPool<byte>.Shared.Return(e.Buffer!);
                    break;
                case TransportEventKind.Disconnected:
                    connections.TryRemove(connection.Id, out _);
                    handler.OnDisconnected(connection.Id, e.Error);
                    break;
            }
        }
    }

    public void Dispose()
    {
        // Forgotten before it is closed, so that the accept loop takes the failure that follows for the end it is.
        var closing = listener;
        listener = null;
        closing?.Dispose();
        foreach (var connection in connections.Values)
        {
            connection.Close(null);
        }
        connections.Clear();
    }

    // Once a second is plenty for a limit of seconds.
    private void CloseStalledFrames()
    {
        long now = Environment.TickCount64;
        if (now < nextStallCheck)
        {
            return;
        }
        nextStallCheck = now + 1000;
        // The pairs, not Values: that one copies every connection into a new array.
        foreach (var (_, connection) in connections)
        {
            if (connection.FrameStalled(now, Limits.IncompleteFrameTimeout))
            {
                connection.Close($"a frame stayed incomplete for more than {Limits.IncompleteFrameTimeout.TotalSeconds:0.#} s");
            }
        }
    }

    private void NoteBatched(TcpConnection connection, bool hadBatch)
    {
        if (!hadBatch)
        {
            batched.Add(connection);
        }
    }

    /// <summary>
    /// Accepts until the listener is closed. No error ends it (see <see cref="AcceptThrottle"/>):
    /// each kind is logged once, and accepting goes on as soon as it can.
    /// </summary>
    private async Task AcceptLoopAsync(Socket socket)
    {
        var throttle = new AcceptThrottle();
        while (listener == socket)
        {
            try
            {
                if (!throttle.MayAccept(socket.SafeHandle, out string? paused))
                {
                    Warn(paused);
                    await Task.Delay(throttle.NextDelay()).ConfigureAwait(false);
                    continue;
                }
                var client = await socket.AcceptAsync().ConfigureAwait(false);
                Accepted(client);
                throttle.Succeeded();
            }
            catch (Exception) when (listener != socket)
            {
                return;
            }
            catch (Exception e)
            {
                Warn(throttle.Failed(e));
                await Task.Delay(throttle.NextDelay()).ConfigureAwait(false);
            }
        }
    }

    private void Warn(string? warning)
    {
        if (warning is not null)
        {
            warnings.Enqueue(warning);
        }
    }

    private void Accepted(Socket client)
    {
        try
        {
            client.NoDelay = true;
            var connection = new TcpConnection(Interlocked.Increment(ref nextId), client, client.RemoteEndPoint?.ToString() ?? "", Limits, events);
            connections[connection.Id] = connection;
            _ = ServeAsync(connection);
        }
        catch
        {
            // A peer that reset before it was set up is simply not accepted.
            client.Dispose();
            throw;
        }
    }

    /// <summary>An accepted connection counts as connected once its TLS handshake (when the server asks for one) is done.</summary>
    private async Task ServeAsync(TcpConnection connection)
    {
        if (ServerCertificate is { } certificate && await TlsHandshake.AsServerAsync(connection, certificate, HandshakeTimeout).ConfigureAwait(false) is { } failure)
        {
            if (handshakeFailures.Failed(connection.Address, failure) is { } notice)
            {
                notices.Enqueue(notice);
            }
            connection.Close(failure.Reason);
            return;
        }
        events.Enqueue(new TransportEvent(TransportEventKind.Connected, connection, null, 0, null));
        await connection.ReceiveLoopAsync().ConfigureAwait(false);
    }

    private async Task ConnectAsync(TcpConnection connection, string host, int port)
    {
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
            var address = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? addresses.First();
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            connection.Socket = socket;
            await socket.ConnectAsync(new IPEndPoint(address, port)).ConfigureAwait(false);
            connection.Address = socket.RemoteEndPoint?.ToString() ?? connection.Address;
            if (connection.IsClosed)
            {
                socket.Dispose();
                return;
            }
            if (ServerCheck is { } check && await TlsHandshake.AsClientAsync(connection, host, host + ":" + port, check, HandshakeTimeout).ConfigureAwait(false) is { } failure)
            {
                connection.Close(failure);
                return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            connection.Close(CouldNotConnect + e.Message);
            return;
        }
        events.Enqueue(new TransportEvent(TransportEventKind.Connected, connection, null, 0, null));
        await connection.ReceiveLoopAsync().ConfigureAwait(false);
    }
}
