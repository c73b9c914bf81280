using System.Diagnostics;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// 1,000 TCP clients (plain, then over TLS) in a separate process, each with a player whose replicated int32 changes
/// every frame and is sent ten times a second, on a real-time 60 Hz server loop. Two layouts:
/// zones of 50 players who observe each other (the usual case), and players who observe only
/// themselves (1,000 observer sets, the worst case for sharing). Reports the game thread's CPU
/// time as a share of one core (the game's own field changes apart), the other threads' share,
/// and what the clients received.
/// </summary>
public sealed class LoadBenchmark : IBenchmark
{
    private const int WantedClients = 1000;
    private const int FramesPerSecond = 60;
    private const double WarmupSeconds = 3;
    private const double WindowSeconds = 10;

    public string Name => "net-load";

    public void Run()
    {
        int clients = AffordableClients();
        Console.WriteLine($"{clients} clients, {FramesPerSecond} Hz server loop, {Environment.ProcessorCount} cores, clients in a separate process; {WindowSeconds:F0} s measured after {WarmupSeconds:F0} s");
        foreach (int zoneSize in new[] { 50, 1 })
        {
            foreach (bool tls in new[] { false, true })
            {
                RunLayout(clients, zoneSize, tls);
            }
        }
    }

    /// <summary>The server and the client process each need a descriptor per connection; fewer clients (said plainly) when the limit is lower.</summary>
    private static int AffordableClients()
    {
        var limit = File.Exists("/proc/self/limits")
            ? File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal))
            : null;
        var fields = limit?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields is null || !int.TryParse(fields[3], out int soft) || soft - 200 >= WantedClients)
        {
            return WantedClients;
        }
        int affordable = (soft - 200) / 50 * 50;
        Console.WriteLine($"The open-file limit is {soft}: running {affordable} clients instead of {WantedClients} (raise it with ulimit -n).");
        return affordable;
    }

    private static void RunLayout(int clientCount, int zoneSize, bool tls)
    {
        using var scene = new Scene(new SystemClock());
        var network = new NetworkServer(scene);
        network.RegisterPrefab(BenchPrefabs.Zoned);
        var zones = new ZoneMap(clientCount / zoneSize);
        var counters = new List<BenchCounter>();
        network.Connected += c => zones.Assign(c);
        network.AddPlayerRequested += (connection, _) =>
        {
            var obj = scene.Instantiate(BenchPrefabs.Zoned, default);
            var policy = obj.GetComponent<ZoneObserverPolicy>()!;
            (policy.Map, policy.Zone) = (zones, zones.ZoneOf(connection));
            var counter = obj.GetComponent<BenchCounter>()!;
            // Just under 0.1 s, so that with 60 Hz frames every sixth frame sends: ten deltas a second.
            counter.SyncInterval = 0.095f;
            counters.Add(counter);
            network.AddPlayerForConnection(connection, obj);
        };
        network.Start(BenchTls.Server(tls), 0);
        long churn = 0;
        var stepCpu = new List<double>();
        void Frame()
        {
            long start = CpuClock.ThreadNanoseconds();
            foreach (var counter in counters)
            {
                counter.Value++;
            }
            long changed = CpuClock.ThreadNanoseconds();
            scene.Step();
            churn += changed - start;
            stepCpu.Add((CpuClock.ThreadNanoseconds() - changed) / 1000.0);
        }

        using var clients = ClientProcess.Start(network.Port, clientCount, zoneSize, addPlayer: true, pingInterval: 1, tls);
        var loop = new FixedRateLoop(FramesPerSecond);
        clients.WaitReady(() => loop.RunFor(0, Frame));
        loop.RunFor(WarmupSeconds, Frame);

        churn = 0;
        stepCpu.Clear();
        long applied = clients.Applied;
        long process = CpuClock.ProcessNanoseconds();
        long thread = CpuClock.ThreadNanoseconds();
        var window = loop.RunFor(WindowSeconds, Frame);
        double game = (CpuClock.ThreadNanoseconds() - thread) / window.Seconds / 1e9;
        double others = ((CpuClock.ProcessNanoseconds() - process) / window.Seconds / 1e9) - game;
        double changes = churn / window.Seconds / 1e9;
        double received = (clients.Applied - applied) / window.Seconds / clientCount;
        stepCpu.Sort();

        Console.WriteLine($"layout: {clientCount / zoneSize} observer sets of {zoneSize}, {BenchTls.Name(tls)} ({counters.Count} players, {network.Connections.Count(c => c.IsReady)} ready connections)");
        Console.WriteLine($"  game thread, frame without the game's own field changes: {(game - changes) * 100:F1} % of one core (field changes {changes * 100:F2} %)");
        Console.WriteLine($"  scene step CPU per frame (players' sends spread over the frames): median {Percentile(stepCpu, 50):F0} µs, 90th percentile {Percentile(stepCpu, 90):F0} µs, 99th {Percentile(stepCpu, 99):F0} µs, max {stepCpu[^1]:F0} µs");
        Console.WriteLine($"  other threads (transport, runtime): {others * 100:F1} % of one core");
        Console.WriteLine($"  frames: {window.Frames} in {window.Seconds:F2} s ({window.Frames / window.Seconds:F1} per second), {window.Late} started more than a frame late");
        Console.WriteLine($"  each client received {received:F1} object deltas per second ({received / zoneSize:F1} per observed object)");
    }

    private static double Percentile(List<double> sorted, int percent) => sorted[sorted.Count * percent / 100];

    /// <summary>Frames at a fixed rate on absolute deadlines, so that a slow frame does not shift the ones after it.</summary>
    private sealed class FixedRateLoop(int framesPerSecond)
    {
        private readonly long ticksPerFrame = Stopwatch.Frequency / framesPerSecond;
        private long next = Stopwatch.GetTimestamp();

        public (int Frames, int Late, double Seconds) RunFor(double seconds, Action frame)
        {
            long start = Stopwatch.GetTimestamp();
            long end = start + (long)(seconds * Stopwatch.Frequency);
            int frames = 0;
            int late = 0;
            do
            {
                long now = Stopwatch.GetTimestamp();
                if (now < next)
                {
                    Thread.Sleep(TimeSpan.FromTicks((next - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
                }
                else if (now - next > ticksPerFrame)
                {
                    late++;
                    next = now;
                }
                next += ticksPerFrame;
                frame();
                frames++;
            }
            while (Stopwatch.GetTimestamp() < end);
            return (frames, late, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
    }
}
