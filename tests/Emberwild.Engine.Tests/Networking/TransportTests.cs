/*
 * Runs the TCP transport over real loopback sockets and checks which bytes, closes and notices
 * reach its handlers. A Receiver pairs a transport with lists that record its callbacks, and the
 * tests assert on those lists. A socket test queues work, then calls Pump with the state it waits
 * for, which polls the server and the clients until that state holds. The last test needs no
 * socket and calls the failure reports directly.
 */
using Emberwild.Engine.Networking.Transport;

namespace Emberwild.Engine.Tests.Networking;

public sealed class TransportTests
{
    [Fact]
    public void SharedAndOwnMessagesArriveInOrderOnEveryConnectionAcrossFrameSplits()
    {
        var limits = new TransportLimits { MaxFrameSize = 8192 };
        using var server = new TcpTransport(limits);
        int port = server.Listen(0);
        var clients = Enumerable.Range(0, 3).Select(_ => new Receiver(new TcpTransport(limits), port)).ToArray();
        var serverSide = new Receiver(server, 0);
        Pump(clients, serverSide, () => serverSide.Connected.Count == 3, "three connections");

        var shared = new[] { SharedMessage.Create(Bytes(3000, 1)), SharedMessage.Create(Bytes(3000, 2)) };
        var expected = new Dictionary<int, List<byte>>();
        foreach (int id in serverSide.Connected)
        {
            // The length depends on the id, so no two connections expect the same bytes. With id
            // 1, own is 101 bytes: 101 + 3000 + 3000 = 6101 fits in 8192, and the next 3000 would
            // make 9101.
            var own = Bytes(100 + id, (byte)(10 + id));
            var sequence = new[] { own, shared[0].Span.ToArray(), Bytes(3000, 3), shared[1].Span.ToArray(), own };
            server.Send(id, own);
            server.SendShared(id, shared[0]);
            server.Send(id, Bytes(3000, 3));
            server.SendShared(id, shared[1]);
            server.Send(id, own);
            expected[id] = [.. sequence.SelectMany(b => b)];
        }
        // 9000 bytes exceed the 8192-byte limit, so the send is refused, and the total awaited
        // below leaves them out.
        Assert.False(server.SendShared(serverSide.Connected[0], SharedMessage.Create(new byte[9000])));
        // The test gives up its own hold before the flush and still expects whole messages, so
        // queued sends must keep the shared bytes alive themselves.
        foreach (var message in shared)
        {
            message.Release();
        }
        server.Flush();
        int total = expected.Values.Sum(e => e.Count);
        Pump(clients, serverSide, () => clients.Sum(c => c.Bytes.Count) == total, "every byte");

        // The fourth message would overflow the first frame, so each connection gets two.
        Assert.All(clients, c => Assert.Equal(2, c.Frames));
        // Clients may have been accepted in another order than they were created, so each expected
        // sequence is looked for among them and must match exactly one.
        var received = clients.Select(c => c.Bytes).ToList();
        foreach (var bytes in expected.Values)
        {
            Assert.Single(received, r => r.SequenceEqual(bytes));
        }
        foreach (var client in clients)
        {
            client.Transport.Dispose();
        }
        Assert.Empty(serverSide.Closed);
    }

    [Fact]
    public void A_frame_that_stays_incomplete_closes_its_connection_once_its_time_is_up()
    {
        using var server = new TcpTransport(new TransportLimits { IncompleteFrameTimeout = TimeSpan.FromSeconds(0.3) });
        var serverSide = new Receiver(server, 0);
        using var peer = new System.Net.Sockets.TcpClient();
        peer.Connect("127.0.0.1", server.Listen(0));
        // One whole frame (payload 7), then the first half of the next one's length.
        peer.GetStream().Write([1, 0, 0, 0, 7, 5, 0]);
        Pump([], serverSide, () => serverSide.Frames == 1, "the whole frame");

        // No more bytes are sent, so only the 0.3 s limit can end this wait with a close.
        Pump([], serverSide, () => serverSide.Closed.Count == 1, "the stalled connection to close");

        Assert.Equal("a frame stayed incomplete for more than 0.3 s", serverSide.Closed[0]);
    }

    [Fact]
    public void A_failed_tls_handshake_is_reported_once_per_address_and_kind()
    {
        using var certificate = SelfSignedCertificate.Create();
        using var server = new TcpTransport { ServerCertificate = certificate, HandshakeTimeout = TimeSpan.FromSeconds(0.5) };
        var serverSide = new Receiver(server, 0);
        int port = server.Listen(0);
        var peers = new List<System.Net.Sockets.TcpClient>();
        // Two peers talk and two stay silent, so each kind of failure happens twice from one
        // address: four closes but only two notices.
        foreach (bool speaks in new[] { true, true, false, false })
        {
            var peer = new System.Net.Sockets.TcpClient();
            peer.Connect("127.0.0.1", port);
            if (speaks)
            {
                // Plain text where a TLS hello belongs.
                peer.GetStream().Write("GET / HTTP/1.0\r\n\r\n"u8);
            }
            peers.Add(peer);
        }

        Pump([], serverSide, () => serverSide.Closed.Count == 4, "the four handshakes to fail");
        server.Poll(serverSide);

        Assert.Empty(serverSide.Connected);
        Assert.Equal(2, serverSide.Notices.Count);
        Assert.All(serverSide.Notices, n => Assert.Contains("TLS handshake with 127.0.0.1:", n));
        Assert.Single(serverSide.Notices, n => n.Contains("(Timeout)", StringComparison.Ordinal));
        peers.ForEach(p => p.Dispose());
    }

    [Fact]
    public void Handshake_failure_reports_stop_after_their_bound_with_one_line_that_says_so()
    {
        var reports = new HandshakeFailureReports();
        var failure = new TlsHandshake.Failure("IOException", "TLS handshake failed: reset");
        Assert.Equal("TLS handshake with 10.0.0.1:4000 failed (IOException): TLS handshake failed: reset; further failures of this kind from 10.0.0.1 are not logged", reports.Failed("10.0.0.1:4000", failure));
        // Only the port differs from the first failure, so the address and kind are already known
        // and the result is null.
        Assert.Null(reports.Failed("10.0.0.1:4001", failure));
        Assert.NotNull(reports.Failed("10.0.0.1:4002", failure with { Kind = "Timeout" }));

        var lines = new List<string>();
        // Two lines are already used up, so the first MaxReported - 2 new addresses get their own
        // line, the next gets the closing line and the rest get null. For i = 300 the address is
        // 10.1.1.44.
        for (int i = 0; i < HandshakeFailureReports.MaxReported + 10; i++)
        {
            if (reports.Failed($"10.1.{i / 256}.{i % 256}:4000", failure) is { } line)
            {
                lines.Add(line);
            }
        }

        Assert.Equal(HandshakeFailureReports.MaxReported - 2 + 1, lines.Count);
        Assert.Contains("further failed handshakes are not logged", lines[^1]);
    }

    /// <summary>
    /// Steps by 7 from the seed and wraps at 256: seed 250 gives 250, 1, 8. Different seeds make
    /// swapped or misplaced messages show up.
    /// </summary>
    private static byte[] Bytes(int count, byte seed) => [.. Enumerable.Range(0, count).Select(i => (byte)(seed + (i * 7)))];

    private static void Pump(Receiver[] clients, Receiver server, Func<bool> done, string what) =>
        Frames.RunUntil(() => Poll(clients, server), done, what);

    private static void Poll(Receiver[] clients, Receiver server)
    {
        server.Transport.Poll(server);
        foreach (var client in clients)
        {
            client.Transport.Poll(client);
        }
    }

    private sealed class Receiver : ITransportHandler
    {
        public Receiver(ITransport transport, int port)
        {
            Transport = transport;
            if (port != 0)
            {
                transport.Connect("127.0.0.1", port);
            }
        }

        public ITransport Transport { get; }

        public List<int> Connected { get; } = [];

        public List<byte> Bytes { get; } = [];

        public int Frames { get; private set; }

        public void OnConnected(int connectionId) => Connected.Add(connectionId);

        public void OnData(int connectionId, ArraySegment<byte> frame)
        {
            Frames++;
            // Frames are joined into one byte list, so tests compare content without regard to
            // where it was split, while the counter keeps the number of frames.
            Bytes.AddRange(frame);
        }

        public List<string?> Closed { get; } = [];

        public void OnDisconnected(int connectionId, string? error) => Closed.Add(error);

        public List<string> Notices { get; } = [];

        public void OnTransportNotice(string notice) => Notices.Add(notice);
    }
}
