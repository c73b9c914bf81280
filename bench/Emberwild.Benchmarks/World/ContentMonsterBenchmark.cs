using System.Diagnostics;
using System.Numerics;
using Emberwild.Benchmarks.Networking;
using Emberwild.Benchmarks.Replication;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Physics;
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
/// seen by nobody; the monsters of a world of map tiles at their spawn areas, every one seen by
/// some client standing outside its aggro radius (as in a world full of players), a few of them
/// fighting one; and players walking among each other, each seen by all the others.
/// </summary>
public sealed class ContentMonsterBenchmark : IBenchmark
{
    private const double Frame = 1.0 / 30;
    private const int FightingMonsters = 200;
    private const int IdleMonsters = 2000;
    private const int WalkingPlayers = 100;
    private const int SpawnAreaTiles = 3;
    // Observers this far apart see every monster between them: the interest grid's cells are a third of its 100-unit range.
    private const float ObserverSpacing = 30;
    // Beyond the widest aggro radius (6) of a monster that walked its farthest (3) from its spawn area.
    private const float ObserverClearance = 10;
    // Every this many spawn areas, one has a player in its midst, whom its monsters fight.
    private const int FoughtAreaEvery = 16;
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
        var tiled = WorldContent.Install(WorldContent.DefaultFolder, NullLogger.Instance, SpawnAreaTiles);
        var spawns = SpawnAreaMonsters(tiled);
        Report("monster at its spawn area, observed (target ≈ 0.5 µs)", spawns.Count,
            n => Measure(tiled, $"{n} monsters at their spawn areas among observers", (server, _) => SpawnAtAreas(server, spawns, n)));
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

    /// <summary>
    /// The monsters of every spawn area of a tiled world at random walkable cells of their area,
    /// in an order that spreads any first part of the list over the whole world: the areas of
    /// even index first, then the odd ones.
    /// </summary>
    private static List<(string Kind, Vector2 At)> SpawnAreaMonsters(WorldContent world)
    {
        var random = new Random(7);
        var areas = world.Map.Spawns.Select((area, i) => (area, i)).OrderBy(a => a.i % 2).ThenBy(a => a.i);
        var monsters = new List<(string, Vector2)>();
        foreach (var (area, _) in areas)
        {
            var cells = world.Builder.WalkableCells(area.Area);
            for (int i = 0; i < area.Count; i++)
            {
                monsters.Add((area.Monster, cells[random.Next(cells.Count)]));
            }
        }
        return monsters;
    }

    /// <summary>
    /// The first <paramref name="count"/> of <paramref name="monsters"/>, with observers that are
    /// the same whatever the count: one player in every block of the world at a point clear of
    /// every spawn area's aggro reach, and one amid every <see cref="FoughtAreaEvery"/>th area.
    /// </summary>
    private static void SpawnAtAreas(BenchServer server, List<(string Kind, Vector2 At)> monsters, int count)
    {
        var map = server.World.Map;
        var reach = map.Spawns.Select(s => new Bounds(s.Area.Min - new Vector2(ObserverClearance), s.Area.Max + new Vector2(ObserverClearance))).ToList();
        for (float x = 0; x < map.Tiles.Width; x += ObserverSpacing)
        {
            for (float y = 0; y < map.Tiles.Height; y += ObserverSpacing)
            {
                if (ClearPointIn(new Vector2(x, y), reach) is { } at)
                {
                    server.Join(at, endless: true);
                }
            }
        }
        for (int i = 0; i < map.Spawns.Count; i += FoughtAreaEvery)
        {
            server.Join(map.Spawns[i].Area.Center, endless: true);
        }
        foreach (var (kind, at) in monsters.Take(count))
        {
            server.SpawnMonster(kind, at);
        }
    }

    private static Vector2? ClearPointIn(Vector2 corner, List<Bounds> reach)
    {
        for (float dx = 0; dx < ObserverSpacing; dx += 2)
        {
            for (float dy = 0; dy < ObserverSpacing; dy += 2)
            {
                var at = corner + new Vector2(dx, dy);
                if (!reach.Any(r => r.Contains(at)))
                {
                    return at;
                }
            }
        }
        return null;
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
            int fighting = Monsters.Count(m => m.target is not null);
            return $"{Monsters.Count} monsters, {observed} observed, {fighting} with a target, {targeting} targeting the first player, which lost {player.healthMax - player.health} health; {Players.Count} players";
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
