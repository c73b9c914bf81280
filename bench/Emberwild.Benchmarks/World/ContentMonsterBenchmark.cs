using System.Diagnostics;
using System.Numerics;
using Emberwild.Benchmarks.Networking;
using Emberwild.Benchmarks.Replication;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging.Abstractions;

namespace Emberwild.Benchmarks.World;

/// <summary>
/// What one monster and one player of the shipped content cost a dedicated server per frame:
/// the real prefabs on the real map, on a server scene with plain TCP clients on loopback (so
/// no client update runs in the measured scene). Each figure is the difference between a
/// scene's frame with N entities and with N/2, divided by N/2, so what every frame pays once
/// (the hand-over to the send thread, the lone player) drops out. Frames are timed by the game
/// thread's own CPU clock, so time the thread spent preempted on a loaded machine does not count.
/// Scenes: monsters of five kinds around
/// one player, all fighting it and seen by its client; monsters idle far from every player,
/// seen by nobody; and players walking among each other, each seen by all the others.
/// </summary>
public sealed class ContentMonsterBenchmark : IBenchmark
{
    private const double Frame = 1.0 / 30;
    private const int FightingMonsters = 200;
    private const int IdleMonsters = 2000;
    private const int WalkingPlayers = 100;
    private static readonly string[] Kinds = ["Slime", "Wolf", "GoblinArcher", "ForestShaman", "StoneGolem"];

    public string Name => "content-monster";

    public void Run()
    {
        var world = WorldContent.Install(WorldContent.DefaultFolder, NullLogger.Instance);
        // The first scene of a process runs while the JIT is still compiling the optimized code.
        Measure(world, "warm-up (not counted)", (server, player) => SpawnFighters(server, player, FightingMonsters));
        Report("monster, observed and fighting (target ≤ 3 µs)", FightingMonsters,
            n => Measure(world, $"{n} monsters fighting the player", (server, player) => SpawnFighters(server, player, n)));
        Report("monster, idle and unobserved (target ≤ 0.3 µs)", IdleMonsters,
            n => Measure(world, $"{n} idle monsters far from the player", (server, _) => SpawnIdle(server, n)));
        Report("player, walking, seen by the others", WalkingPlayers,
            n => Measure(world, $"{n} more players walking near the first", (_, _) => { }, walkers: n));
    }

    private static void Report(string label, int count, Func<int, Measure.Result> measure)
    {
        var half = measure(count / 2);
        var full = measure(count);
        double each = (full.MedianMicros - half.MedianMicros) / (count - (count / 2));
        Console.WriteLine($"per {label,-50} {each,8:F3} µs  (frame {full.MedianMicros / 1000:F2} ms with {count}, {half.MedianMicros / 1000:F2} ms with {count / 2}; frame / {count}: {full.MedianMicros / count:F3} µs)");
    }

    private static Measure.Result Measure(WorldContent world, string label, Action<BenchServer, Player> populate, int walkers = 0)
    {
        using var server = new BenchServer(world);
        var start = world.Map.Starts[0].Position + new Vector2(0, 20);
        var player = server.Join(start, endless: true);
        populate(server, player);
        var random = new Random(3);
        for (int i = 0; i < walkers; i++)
        {
            var home = start + new Vector2(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
            server.Join(home, endless: false, () => home + new Vector2(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4));
        }
        server.Run(frames: 120);
        var result = CpuPerFrame(server, samples: 61, perSample: 5);
        Console.WriteLine($"{label}: {server.Describe(player)}; frame CPU {result}");
        return result;
    }

    private static Measure.Result CpuPerFrame(BenchServer server, int samples, int perSample)
    {
        var micros = new double[samples];
        for (int s = 0; s < samples; s++)
        {
            long cpu = 0;
            for (int i = 0; i < perSample; i++)
            {
                cpu += server.Step();
            }
            micros[s] = cpu / 1000.0 / perSample;
        }
        Array.Sort(micros);
        return new Measure.Result(micros[0], micros[samples / 2], micros[^1]);
    }

    private static void SpawnFighters(BenchServer server, Player player, int count)
    {
        var at = player.GameObject.Position;
        for (int i = 0; i < count; i++)
        {
            float angle = i * 2.39996f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (1.5f + i % 4 * 0.5f);
            server.SpawnMonster(Kinds[i % Kinds.Length], at + offset).target = player;
        }
    }

    // The far side of the map from the player: more than two interest cells away, so no client sees them.
    private static void SpawnIdle(BenchServer server, int count)
    {
        var cells = server.World.Builder.WalkableCells(new(new Vector2(120, 120), new Vector2(200, 200)));
        for (int i = 0; i < count; i++)
        {
            server.SpawnMonster(Kinds[i % Kinds.Length], cells[i * 7919 % cells.Count]);
        }
    }

    /// <summary>A dedicated server's scene of the shipped world with plain TCP on loopback, and bots that join it.</summary>
    private sealed class BenchServer : IDisposable
    {
        private readonly ManualClock clock = new();
        private readonly Queue<(Vector2 At, bool Endless)> arrivals = new();
        private readonly List<WireBot> bots = [];
        private int frame;

        public BenchServer(WorldContent world)
        {
            World = world;
            Scene = new Scene(clock, seed: 5);
            Server = new NetworkServer(Scene);
            foreach (var prefab in world.Prefabs.All)
            {
                Server.RegisterPrefab(prefab.Prefab);
            }
            Server.AddPlayerRequested += (connection, _) => AddPlayer(connection);
            Server.Start(new TcpTransport(), 0);
            world.Builder.BuildStatic(Scene);
        }

        public WorldContent World { get; }

        public Scene Scene { get; }

        public NetworkServer Server { get; }

        public List<Player> Players { get; } = [];

        public List<Monster> Monsters { get; } = [];

        /// <summary>A bot's player at <paramref name="at"/>; an endless one never dies. Returns once the server has spawned it.</summary>
        public Player Join(Vector2 at, bool endless, Func<Vector2>? waypoints = null)
        {
            arrivals.Enqueue((at, endless));
            var bot = new WireBot(Server.Port, at, waypoints ?? (() => at));
            bots.Add(bot);
            var deadline = Stopwatch.StartNew();
            while (bot.NetId == 0)
            {
                if (deadline.Elapsed > TimeSpan.FromSeconds(30))
                {
                    throw new TimeoutException("a bot's player was not spawned within 30 s");
                }
                Thread.Sleep(1);
                _ = Step();
            }
            return Players[^1];
        }

        public Monster SpawnMonster(string kind, Vector2 at)
        {
            var obj = Scene.Instantiate(World.Prefabs.Find<MonsterPrefab>(kind, "bench").Prefab, at);
            Server.Spawn(obj);
            var monster = obj.GetComponent<Monster>()!;
            Monsters.Add(monster);
            return monster;
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _ = Step();
            }
        }

        /// <summary>One server frame, whose CPU nanoseconds on this thread it returns; then the bots read what came and a third of them report a step of their walk.</summary>
        public long Step()
        {
            clock.Advance(Frame);
            long before = CpuClock.ThreadNanoseconds();
            Scene.Step();
            long cpu = CpuClock.ThreadNanoseconds() - before;
            frame++;
            for (int i = 1; i < bots.Count; i++)
            {
                bots[i].Receive();
                if ((i + frame) % 3 == 0)
                {
                    bots[i].WalkAndReport(3, (float)Frame * 3);
                }
            }
            bots[0].Receive();
            return cpu;
        }

        public string Describe(Player player)
        {
            int targeting = Monsters.Count(m => m.target == player);
            int observed = Monsters.Count(m => m.Identity.Observers.Count > 0);
            return $"{Monsters.Count} monsters, {observed} observed, {targeting} targeting the first player, which lost {player.healthMax - player.health} health; {Players.Count} players";
        }

        public void Dispose()
        {
            foreach (var bot in bots)
            {
                bot.Dispose();
            }
            Server.Stop();
            Scene.Dispose();
        }

        private void AddPlayer(NetworkConnection connection)
        {
            var (at, endless) = arrivals.Dequeue();
            var obj = Scene.Instantiate(World.Prefabs.Find<PlayerPrefab>("Warrior", "bench").Prefab, at);
            obj.Name = "Bench" + Players.Count;
            var player = obj.GetComponent<Player>()!;
            if (endless)
            {
                player._healthMax = new(1_000_000_000, 0);
            }
            player.health = player.healthMax;
            player.mana = player.manaMax;
            Players.Add(player);
            Server.AddPlayerForConnection(connection, obj);
        }
    }
}
