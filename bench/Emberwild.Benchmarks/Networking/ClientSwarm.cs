using System.Globalization;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>
/// The client side of the networking benchmarks, run in a process of its own (the benchmark
/// program started with <c>--clients</c>) so that the server's process CPU time is the server's
/// alone. Its client scenes are stepped by a few threads; it prints "ready" once every client
/// has spawned the objects it should, then every quarter second "applied N" (deltas applied so
/// far), and ends when its standard input closes.
/// </summary>
public static class ClientSwarm
{
    private const int ClientsPerThread = 250;

    /// <summary>Arguments: port, client count, objects each client must see, 1 to ask for a player, ping interval in seconds, 1 for TLS.</summary>
    public static int Run(string[] args)
    {
        int port = int.Parse(args[0], CultureInfo.InvariantCulture);
        int count = int.Parse(args[1], CultureInfo.InvariantCulture);
        int expected = int.Parse(args[2], CultureInfo.InvariantCulture);
        bool addPlayer = args[3] == "1";
        double pingInterval = double.Parse(args[4], CultureInfo.InvariantCulture);
        bool tls = args.Length > 5 && args[5] == "1";
        var clients = Enumerable.Range(0, count).Select(_ => Connect(port, addPlayer, pingInterval, tls)).ToList();

        using var stop = new CancellationTokenSource();
        var groups = clients.Chunk(ClientsPerThread).ToArray();
        var ready = new bool[groups.Length];
        var threads = groups.Select((group, i) => new Thread(() => Step(group, expected, ref ready[i], stop.Token)) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        var input = new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            stop.Cancel();
        })
        { IsBackground = true };
        input.Start();

        bool announced = false;
        while (!stop.Token.WaitHandle.WaitOne(250))
        {
            if (!announced && Enumerable.Range(0, ready.Length).All(i => Volatile.Read(ref ready[i])))
            {
                announced = true;
                Console.WriteLine("ready");
            }
            Console.WriteLine("applied " + BenchCounter.Applied.ToString(CultureInfo.InvariantCulture));
        }
        threads.ForEach(t => t.Join());
        foreach (var (scene, _) in clients)
        {
            scene.Dispose();
        }
        return 0;
    }

    private static (Scene Scene, NetworkClient Client) Connect(int port, bool addPlayer, double pingInterval, bool tls)
    {
        var scene = new Scene(new SystemClock());
        var client = new NetworkClient(scene) { PingInterval = pingInterval };
        client.RegisterPrefab(BenchPrefabs.Counter);
        client.RegisterPrefab(BenchPrefabs.Zoned);
        client.RegisterHandler<NaiveDeltasMessage>((_, _) => { });
        client.Connected += _ =>
        {
            client.Ready();
            if (addPlayer)
            {
                client.AddPlayer();
            }
        };
        client.Connect(BenchTls.Client(tls), "127.0.0.1", port);
        return (scene, client);
    }

    private static void Step((Scene Scene, NetworkClient Client)[] group, int expected, ref bool ready, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            bool all = true;
            foreach (var (scene, client) in group)
            {
                scene.Step();
                all &= client.Spawned.Count >= expected;
            }
            Volatile.Write(ref ready, all);
            Thread.Sleep(1);
        }
    }
}
