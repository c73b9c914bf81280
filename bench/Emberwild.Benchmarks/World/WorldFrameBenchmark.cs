/*
 * Times four scenes that differ only in which monsters are observed and whether the monster
 * component is present, then subtracts medians to get a cost per monster. Each call of Measure
 * builds its own scene, content, server and local client, spawns players and then monsters, and
 * times steps of a manual clock. Positions are drawn once from fixed seeds and shared by the four
 * cases, so a difference in time does not come from the layout. Targets are only printed; missing
 * one fails nothing.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Benchmarks.World;

/// <summary>
/// A server frame of 10,000 monsters spread over a 1,000 × 1,000 map with 100 players: every
/// monster observed, only those near a player observed (the others skip their update), and none
/// observed. A scene of the same bodies (collider, navigation agent, network identity) without
/// the monster's own component is the baseline, so the per-monster figures are what the monster
/// itself costs observed and unobserved.
/// </summary>
public sealed class WorldFrameBenchmark : IBenchmark
{
    private const int Monsters = 10_000;
    private const int Players = 100;
    private const float MapSize = 1000;
    private const float NearRange = 20;

    public string Name => "world";

    public void Run()
    {
        var all = Measure("every monster observed", _ => true, withMonsters: true);
        var near = Measure("monsters near players observed", NearAPlayer, withMonsters: true);
        var none = Measure("no monster observed", _ => false, withMonsters: true);
        var bodies = Measure("bodies without the monster component", _ => false, withMonsters: false);
        // Inside this class the simple name Measure in a call means the method below, so the type
        // needs its full name.
        Emberwild.Benchmarks.Measure.Report("frame, every monster observed", all);
        Emberwild.Benchmarks.Measure.Report("frame, only nearby monsters observed", near, all);
        Emberwild.Benchmarks.Measure.Report("frame, no monster observed", none, all);
        Emberwild.Benchmarks.Measure.Report("frame, bodies only", bodies, all);
        // Subtracting the bodies' median removes the shared cost: a gap of 5,000 µs over 10,000
        // monsters is 0.5 µs each. Bodies are unobserved, so the observed figure also includes
        // what being observed adds.
        double observedEach = (all.MedianMicros - bodies.MedianMicros) / Monsters;
        double unobservedEach = (none.MedianMicros - bodies.MedianMicros) / Monsters;
        Console.WriteLine($"per monster: observed {observedEach:F3} µs, unobserved {unobservedEach:F3} µs (ratio {unobservedEach / observedEach:F3}, target ≤ 0.1)");
        Console.WriteLine($"only nearby monsters observed: median frame {near.MedianMicros / 1000:F2} ms (target < 8 ms)");
    }

    /// <summary>
    /// The seed differs from the monsters': with the same one, the first 100 monsters would stand
    /// exactly on the players.
    /// </summary>
    private static readonly Vector2[] PlayerPositions = Positions(new SeededRandom(2), Players);

    private static readonly Vector2[] MonsterPositions = Positions(new SeededRandom(1), Monsters);

    /// <summary>
    /// Compares squares to spare the root: offsets (10, 10) give 200, within 400; (15, 15) give
    /// 450, outside.
    /// </summary>
    private static bool NearAPlayer(Vector2 position) => PlayerPositions.Any(p => Vector2.DistanceSquared(p, position) <= NearRange * NearRange);

    private static Vector2[] Positions(SeededRandom random, int count) =>
        [.. Enumerable.Range(0, count).Select(_ => new Vector2(random.Range(0f, MapSize), random.Range(0f, MapSize)))];

    private static Measure.Result Measure(string label, Func<Vector2, bool> observed, bool withMonsters)
    {
        var bite = new TargetDamageSkill { Name = "Bite", castRange = new(1, 0), damage = new(2, 0), cooldown = new(2, 0), learnDefault = true };
        var clock = new ManualClock();
        using var scene = new Scene(clock, seed: 3);
        using var content = GameContent.Use(TemplateSource.FromTemplates([bite]));
        var server = new NetworkServer(scene);
        server.Start(null, 0);
        // The client connects before anything spawns because FixedObservers hands out the server's
        // connections; with none, an observed monster would have no observer.
        var client = new NetworkClient(scene);
        client.ConnectLocal(server);
        client.Ready();
        scene.Step();

        var monster = withMonsters
            ? Prefab<Monster>("Wolf", m =>
            {
                m.skillTemplates = [bite];
                m.moveProbability = 0.1f;
            })
            : Body("Body");
        var player = Prefab<Player>("Player", _ => { });
        server.RegisterPrefab(monster);
        server.RegisterPrefab(player);
        foreach (var position in PlayerPositions)
        {
            // Players are observed in all four cases, so their cost cancels out of the
            // differences.
            Spawn(scene, server, player, position, observed: true);
        }
        int observedCount = MonsterPositions.Count(p => observed(p));
        foreach (var position in MonsterPositions)
        {
            Spawn(scene, server, monster, position, observed(position));
        }
        Console.WriteLine($"{label}: {observedCount} of {Monsters} monsters observed");

        return Emberwild.Benchmarks.Measure.Time(() =>
        {
            // Game time moves 1/30 s per step however long the step really takes.
            clock.Advance(1.0 / 30);
            scene.Step();
        }, samples: 61, perSample: 5, warmup: 30);
    }

    private static Prefab Prefab<T>(string name, Action<T> setup) where T : Entity, new() => new(name, obj =>
    {
        AddBody(obj);
        setup(obj.AddComponent<T>());
    });

    private static Prefab Body(string name) => new(name, AddBody);

    private static void AddBody(GameObject obj)
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent<FixedObservers>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
    }

    private static void Spawn(Scene scene, NetworkServer server, Prefab prefab, Vector2 position, bool observed)
    {
        var obj = scene.Instantiate(prefab, position);
        // The switch starts out false, so it must be set before the server spawns the object.
        obj.GetComponent<FixedObservers>()!.observed = observed;
        server.Spawn(obj);
    }
}
