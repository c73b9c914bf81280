using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// 1,000 objects, one changed int32 each per send, observed by 200 loopback clients: the
/// server's frame (serialize once, copy to every observer, frame, hand to the sockets) against
/// serializing each object once per observer, and the bytes on the wire per changed field.
/// </summary>
public sealed class DeltaFanOutBenchmark : IBenchmark
{
    private const int Objects = 1000;
    private const int Clients = 200;

    public string Name => "net-fanout";

    public void Run()
    {
        var clock = new ManualClock();
        using var server = new Scene(clock);
        var prefab = new Prefab("counter", o =>
        {
            o.AddComponent<NetworkIdentity>();
            o.AddComponent<BenchCounter>();
        });
        var network = new NetworkServer(server);
        network.RegisterPrefab(prefab);
        var counting = new CountingTransport(new TcpTransport());
        network.Start(counting, 0);
        var counters = new List<BenchCounter>();
        for (int i = 0; i < Objects; i++)
        {
            var obj = server.Instantiate(prefab, default);
            network.Spawn(obj);
            counters.Add(obj.GetComponent<BenchCounter>()!);
        }

        var clients = new List<(Scene Scene, NetworkClient Client)>();
        for (int i = 0; i < Clients; i++)
        {
            var scene = new Scene(new SystemClock());
            var client = new NetworkClient(scene);
            client.RegisterPrefab(prefab);
            client.Connected += _ => client.Ready();
            client.Connect(new TcpTransport(), "127.0.0.1", network.Port);
            clients.Add((scene, client));
        }
        using var stop = new CancellationTokenSource();
        var pump = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var (scene, _) in clients)
                {
                    scene.Step();
                }
            }
        });
        pump.Start();
        while (network.Connections.Count(c => c.IsReady) < Clients || clients.Any(c => c.Client.Spawned.Count < Objects))
        {
            server.Step();
            Thread.Sleep(1);
        }

        int round = 0;
        counting.Bytes = 0;
        var fanOut = Measure.Time(() =>
        {
            round++;
            foreach (var counter in counters)
            {
                counter.Value = round;
            }
            clock.Advance(0.11);
            server.Step();
        }, samples: 31);
        double bytesPerField = counting.Bytes / (double)(34 * Objects * Clients);

        var perObserver = clients.Select(_ => new NetworkWriter(16 * 1024)).ToList();
        var naive = Measure.Time(() =>
        {
            foreach (var writer in perObserver)
            {
                writer.Reset();
            }
            foreach (var counter in counters)
            {
                foreach (var writer in perObserver)
                {
                    writer.WriteVarUInt(counter.NetId);
                    writer.WriteVarUInt(6);
                    counter.WriteDelta(writer);
                }
            }
        }, samples: 31);

        Measure.Report("server send, serialize once", fanOut, naive);
        Measure.Report("naive, serialize per observer", naive);
        Console.WriteLine($"bytes per changed field per observer (framing included): {bytesPerField:F2}");
        stop.Cancel();
        pump.Join();
        foreach (var (scene, _) in clients)
        {
            scene.Dispose();
        }
    }
}
