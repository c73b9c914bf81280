/*
 * Runs the server and its clients in one process, so every timestamp comes from the same Stopwatch
 * and a round trip needs no clock matching. Run starts the server, then calls Step once per phase;
 * Step advances the client scenes and the server scene in turn on the calling thread and returns
 * the server's frame times. Each Peer owns its scene and client and collects round trips, the
 * close time and the flood count as its callbacks fire. Report turns the frame times and the
 * honest peer's round trips into percentiles.
 */
using System.Diagnostics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// One honest client sends a message every 50 ms that the server echoes (a chat line's round
/// trip), on a real-time 60 Hz server loop over TLS with the default flood limits. Measured for
/// 5 s quiet, then while a second client sends 2,000 messages every one of its frames: the honest
/// client's round trips, the server's frame time, and how long the server takes to cut the
/// flooder off.
/// </summary>
public sealed class FloodBenchmark : IBenchmark
{
    private const double PhaseSeconds = 5;

    public string Name => "flood";

    public void Run()
    {
        using var scene = new Scene(new SystemClock());
        var server = new NetworkServer(scene);
        server.RegisterHandler<EchoMessage>((connection, message) => connection.Send(message));
        // Port 0 lets the system pick a free port, so the peers can only be created after this
        // call, when server.Port is known.
        server.Start(BenchTls.Server(true), 0);
        var limits = server.FloodLimits;
        Console.WriteLine($"TLS, 60 Hz server loop, limits {limits.MessagesPerSecond} messages/s (burst {limits.MessageBurst}), {limits.BytesPerSecond} B/s (burst {limits.ByteBurst}), cut after {limits.CloseAfterSeconds} s over");

        using var honest = new Peer(server.Port);
        // A warm-up of 5 / 5 = 1 s, whose frame times are dropped.
        Step(scene, PhaseSeconds / 5, honest, null);
        var quiet = Step(scene, PhaseSeconds, honest, null);
        Report("quiet", quiet, honest);

        using var flooder = new Peer(server.Port);
        Step(scene, 1, honest, null);
        // Drops the round trips gathered so far, so that the second report does not mix in those
        // of the quiet phase.
        honest.RoundTrips.Clear();
        long floodStart = Stopwatch.GetTimestamp();
        var flooded = Step(scene, PhaseSeconds, honest, flooder);
        Report("with a flooding client", flooded, honest);
        // ClosedAt is read before the server stops, so a disconnect from the shutdown cannot pass
        // for the cut-off.
        Console.WriteLine(flooder.ClosedAt is { } closed
            ? $"  flooder cut off after {Stopwatch.GetElapsedTime(floodStart, closed).TotalMilliseconds:F0} ms, having sent {flooder.Sent} messages"
            : "  flooder NOT cut off");
        server.Stop();
    }

    // Server frames at 60 Hz; each frame the honest peer echoes every 50 ms and the flooder, while connected, sends 2,000 messages.
    private static List<double> Step(Scene scene, double seconds, Peer honest, Peer? flooder)
    {
        var frames = new List<double>();
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        // Zero lies before any timestamp, so the first frame of each call echoes at once.
        long nextEcho = 0;
        while (Stopwatch.GetTimestamp() < end)
        {
            long frameStart = Stopwatch.GetTimestamp();
            if (frameStart >= nextEcho)
            {
                honest.Echo();
                nextEcho = frameStart + (Stopwatch.Frequency / 20);
            }
            flooder?.Flood(2000);
            honest.Scene.Step();
            flooder?.Scene.Step();
            // The clock starts after both client scenes have stepped, which keeps the cost of
            // producing the flood out of the server's frame time.
            long before = Stopwatch.GetTimestamp();
            scene.Step();
            frames.Add(Stopwatch.GetElapsedTime(before).TotalMicroseconds);
            // The frame's budget of about 16.7 ms also covers the clients' work; a frame that
            // overruns it is followed by the next without a sleep.
            var left = TimeSpan.FromSeconds(1.0 / 60) - Stopwatch.GetElapsedTime(frameStart);
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }
        return frames;
    }

    private static void Report(string phase, List<double> frames, Peer honest)
    {
        // Sorts the caller's list in place, while the round trips are sorted in a copy. The
        // integer index stays inside any non-empty list: 300 frames give 300 * 99 / 100 = 297.
        frames.Sort();
        var trips = honest.RoundTrips.Order().ToList();
        Console.WriteLine(phase);
        Console.WriteLine($"  honest round trip: median {trips[trips.Count / 2]:F2} ms, 99th percentile {trips[trips.Count * 99 / 100]:F2} ms ({trips.Count} echoes)");
        Console.WriteLine($"  server frame (scene step): median {frames[frames.Count / 2]:F0} µs, 99th percentile {frames[frames.Count * 99 / 100]:F0} µs");
    }

    private sealed class Peer : IDisposable
    {
        public Peer(int port)
        {
            Scene = new Scene(new SystemClock());
            Client = new NetworkClient(Scene) { PingInterval = 1 };
            Client.RegisterHandler<EchoMessage>((_, m) => RoundTrips.Add(Stopwatch.GetElapsedTime(m.SentAt).TotalMilliseconds));
            // Keeps the first disconnect's time; later ones leave it unchanged.
            Client.Disconnected += _ => ClosedAt ??= Stopwatch.GetTimestamp();
            Client.Connect(BenchTls.Client(true), "127.0.0.1", port);
            long deadline = Stopwatch.GetTimestamp() + (10 * Stopwatch.Frequency);
            while (!Client.IsConnected && Stopwatch.GetTimestamp() < deadline)
            {
                Scene.Step();
                Thread.Sleep(1);
            }
        }

        public Scene Scene { get; }

        public NetworkClient Client { get; }

        public List<double> RoundTrips { get; } = [];

        public long? ClosedAt { get; private set; }

        public long Sent { get; private set; }

        public void Echo() => Client.Send(new EchoMessage { SentAt = Stopwatch.GetTimestamp() });

        public void Flood(int count)
        {
            // Sent grows only after an Echo made here, so the honest peer's direct calls to Echo
            // are not counted.
            for (int i = 0; i < count && Client.IsConnected; i++, Sent++)
            {
                Echo();
            }
        }

        public void Dispose() => Scene.Dispose();
    }
}
