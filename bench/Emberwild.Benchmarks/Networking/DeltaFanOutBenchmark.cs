using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// 1,000 objects, one changed int32 each per send, observed by 200 loopback clients that run in
/// a separate process, over plain TCP and then over TLS. Server CPU time per send (game thread and transport threads apart) of
/// the library's path (each object serialized once into the deltas message of its observer set,
/// which every observer's connection sends by reference) against the naive path (each object
/// serialized again for each observer into that observer's message). Both end in the same
/// transport; frames of the two kinds alternate, with an idle frame as the floor. Over plain TCP
/// two more kinds of frame take their turns: a client call on each of 100 of the objects (to all
/// observers), and a burst of 20 objects spawned on every observer while the 20 of the turn
/// before are destroyed.
/// </summary>
public sealed class DeltaFanOutBenchmark : IBenchmark
{
    private const int Objects = 1000;
    private const int Clients = 200;
    private const int Samples = 31;
    private const int Warmup = 30;
    private const int SettleMilliseconds = 60;
    private const int Calls = 100;
    private const int Burst = 20;

    public string Name => "net-fanout";

    private static long Median(List<CpuSample> samples, Func<CpuSample, long> part) => samples.Select(part).Order().ElementAt(samples.Count / 2);

    public void Run()
    {
        foreach (bool tls in new[] { false, true })
        {
            RunOver(tls);
        }
    }

    private static void RunOver(bool tls)
    {
        var clock = new ManualClock();
        using var server = new Scene(clock);
        var network = new NetworkServer(server);
        network.RegisterPrefab(BenchPrefabs.Counter);
        var counting = new CountingTransport(BenchTls.Server(tls));
        network.Start(counting, 0);
        var counters = Enumerable.Range(0, Objects).Select(_ =>
        {
            var obj = server.Instantiate(BenchPrefabs.Counter, default);
            network.Spawn(obj);
            return obj.GetComponent<BenchCounter>()!;
        }).ToList();
        void Idle()
        {
            clock.Advance(0.11);
            server.Step();
        }

        using var clients = ClientProcess.Start(network.Port, Clients, Objects, addPlayer: false, pingInterval: 1e6, tls);
        clients.WaitReady(Idle);
        var observers = network.Connections.Where(c => c.IsReady).ToList();
        int round = 0;
        var frames = new (string Label, Action Frame, List<CpuSample> Samples, List<long> Bytes)[]
        {
            ("library: once per observer set", () =>
            {
                round++;
                counters.ForEach(c => c.Value = round);
                Idle();
            }, [], []),
            ("naive: once per observer", () =>
            {
                round++;
                counters.ForEach(c => c.SetQuietly(round));
                var message = new NaiveDeltasMessage { Counters = counters };
                observers.ForEach(o => o.Send(message));
                Idle();
            }, [], []),
            ("idle frame (floor)", Idle, [], []),
        };
        if (!tls)
        {
            var called = counters.Take(Calls).ToList();
            var burst = new List<GameObject>();
            frames =
            [
                .. frames,
                ($"calls: a client call on each of {Calls} objects", () =>
                {
                    round++;
                    foreach (var counter in called)
                    {
                        counter.RpcPulse(round);
                    }
                    Idle();
                }, [], []),
                ($"spawn burst: {Burst} objects spawned, the {Burst} before destroyed", () =>
                {
                    foreach (var obj in burst)
                    {
                        network.Destroy(obj);
                    }
                    burst.Clear();
                    for (int i = 0; i < Burst; i++)
                    {
                        var obj = server.Instantiate(BenchPrefabs.Counter, default);
                        network.Spawn(obj);
                        burst.Add(obj);
                    }
                    Idle();
                }, [], []),
            ];
        }
        for (int i = -Warmup; i < Samples; i++)
        {
            foreach (var (_, frame, samples, bytes) in frames)
            {
                counting.Bytes = 0;
                var sample = CpuSample.Of(frame, SettleMilliseconds);
                if (i >= 0)
                {
                    samples.Add(sample);
                    bytes.Add(counting.Bytes);
                }
            }
        }

        Console.WriteLine($"{BenchTls.Name(tls)}: {Objects} objects x {observers.Count} observers, {Environment.ProcessorCount} cores, clients in a separate process; CPU time per send, median of {Samples}");
        var (library, naive) = (frames[0].Samples, frames[1].Samples);
        foreach (var (label, _, samples, bytes) in frames)
        {
            Console.WriteLine(label);
            Measure.Report("  game thread", CpuSample.Summary(samples, s => s.GameThread), label == frames[0].Label ? CpuSample.Summary(naive, s => s.GameThread) : null);
            Measure.Report("  other threads (transport, runtime)", CpuSample.Summary(samples, s => s.OtherThreads));
            Measure.Report("  whole process", CpuSample.Summary(samples, s => s.Total), label == frames[0].Label ? CpuSample.Summary(naive, s => s.Total) : null);
            Console.WriteLine($"  bytes per changed field per observer (framing included): {bytes.Average() / (Objects * (double)observers.Count):F2}");
            Console.WriteLine($"  allocated per send, median: game thread {Median(samples, s => s.GameAllocated)} B, whole process {Median(samples, s => s.ProcessAllocated)} B");
        }
    }
}
