using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;

namespace Emberwild.Benchmarks.World;

/// <summary>
/// Bytes the game thread allocates per frame and entity in a host scene (server and its own
/// client, so every entity is observed and updated): idle monsters far from anyone, monsters
/// fighting a player each, and players walking to and fro. None of them may allocate anything:
/// the run fails when one does.
/// </summary>
public sealed class FrameGarbageBenchmark : IBenchmark
{
    private const double Frame = 1.0 / 30;
    // Past the first run of every repeating timer (the slowest, the coin-order look, comes after
    // 5 s): a first run sets up what later runs reuse, which is nothing a steady frame does.
    private const int WarmupFrames = (int)(Player.CoinOrderInterval / Frame) + 30;
    private const int MeasuredFrames = 300;
    private const float Spacing = 20;

    public string Name => "frame-garbage";

    public void Run()
    {
        double idle = IdleMonsters(1000);
        double fighting = FightingMonsters(200);
        double walking = WalkingPlayers(200);
        Console.WriteLine($"bytes per frame per entity: idle monster {idle:F3}, fighting monster (with its target) {fighting:F3}, walking player {walking:F3}");
        foreach (var (entities, bytes) in new[] { ("idle monsters", idle), ("fighting monsters", fighting), ("walking players", walking) })
        {
            if (bytes > 0)
            {
                throw new InvalidOperationException($"{entities} allocate {bytes:F3} bytes per frame each; a steady frame must allocate nothing");
            }
        }
    }

    private static TargetDamageSkill Bite() =>
        new() { Name = "Bite", castRange = new(1.5f, 0), damage = new(1, 0), cooldown = new(1, 0), learnDefault = true };

    private static double IdleMonsters(int count)
    {
        var bite = Bite();
        using var world = new TestWorld(bite);
        for (int i = 0; i < count; i++)
        {
            world.Spawn<Monster>("Slime", At(i), m => Monster(m, bite));
        }
        return BytesPerFrame(world, count, () => { });
    }

    private static double FightingMonsters(int count)
    {
        var bite = Bite();
        using var world = new TestWorld(bite);
        var players = new List<Player>();
        for (int i = 0; i < count; i++)
        {
            var player = world.Spawn<Player>("Player", At(i) + new Vector2(1, 0), p => p._healthMax = new(1_000_000_000, 0));
            var monster = world.Spawn<Monster>("Slime", At(i), m => Monster(m, bite));
            monster.target = player;
            players.Add(player);
        }
        double bytes = BytesPerFrame(world, count, () => { });
        Console.WriteLine($"fighting: {players.Count(p => p.health < p.healthMax)} of {count} players took damage");
        return bytes;
    }

    private static double WalkingPlayers(int count)
    {
        using var world = new TestWorld();
        var agents = new List<(NavMeshAgent2D Agent, Vector2 Home)>();
        for (int i = 0; i < count; i++)
        {
            var player = world.Spawn<Player>("Player", At(i));
            agents.Add((player.GameObject.GetComponent<NavMeshAgent2D>()!, At(i)));
        }
        double walked = 0;
        double bytes = BytesPerFrame(world, count, () =>
        {
            foreach (var (agent, home) in agents)
            {
                walked += agent.Velocity.Length() * Frame;
                if (!agent.HasPath)
                {
                    agent.SetDestination(Vector2.Distance(agent.GameObject.Position, home) < 1 ? home + new Vector2(8, 0) : home);
                }
            }
        });
        Console.WriteLine($"walking: {walked / count:F0} units per player");
        return bytes;
    }

    private static void Monster(Monster monster, TargetDamageSkill bite)
    {
        monster.skillTemplates = [bite];
        monster.moveProbability = 0;
    }

    private static Vector2 At(int i) => new(i % 50 * Spacing, i / 50 * Spacing);

    private static double BytesPerFrame(TestWorld world, int entities, Action beforeFrame)
    {
        for (int i = 0; i < WarmupFrames; i++)
        {
            beforeFrame();
            world.Step(Frame);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            beforeFrame();
            world.Step(Frame);
        }
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames / entities;
    }
}
