using System.Diagnostics;
using System.Numerics;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Microsoft.Extensions.Logging.Abstractions;

namespace Emberwild.Benchmarks.Replication;

/// <summary>
/// Players walking on a real server over loopback TCP, with the proximity grid and the movement
/// sync: a crowd of 100 in one area (everyone sees the 99 others) and 1,000 spread over a large
/// map. Reports bytes per second per client in both directions and the server's frame time.
/// </summary>
public sealed class CrowdBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 30;
    private const int FramesPerReport = 3;
    private const float Speed = 3;

    public string Name => "replication";

    public void Run()
    {
        RunScenario("crowd of 100 in a 30 × 30 area", bots: 100, areaSize: 30, seconds: 15);
        RunScenario("1,000 spread over 3,000 × 3,000", bots: 1000, areaSize: 3000, seconds: 15);
    }

    private static void RunScenario(string label, int bots, float areaSize, int seconds)
    {
        using var host = new LoopbackServer(NullLoggerFactory.Instance, [LoopbackServer.PlayerPrefab], area: null);
        var random = new Random(5);
        Vector2 RandomPoint() => new(random.NextSingle() * areaSize, random.NextSingle() * areaSize);
        WireBot.SyncBehaviourIndex = 1;

        var crowd = new List<WireBot>();
        for (int i = 0; i < bots; i++)
        {
            var start = RandomPoint();
            host.Expect("Bot " + i, start, Rest);
            var bot = new WireBot(host.Port, start, () => Near(start, random, areaSize));
            crowd.Add(bot);
            if (i % 50 == 49)
            {
                Settle(host, crowd, frames: 2);
            }
        }
        Frames.RunWithin(() => Settle(host, crowd, frames: 1), () => crowd.All(b => b.NetId != 0), Frames.Patience);
        // Walk a few seconds so every view is complete before counting.
        RunFrames(host, crowd, frames: 3 * 30, null);
        foreach (var bot in crowd)
        {
            bot.BytesDown = 0;
            bot.BytesUp = 0;
        }
        var frameMillis = new List<double>();
        RunFrames(host, crowd, frames: seconds * 30, frameMillis);

        double down = crowd.Average(b => b.BytesDown) / seconds;
        double up = crowd.Average(b => b.BytesUp) / seconds;
        double observed = host.Server.Spawned.Values.Average(i => i.Observers.Count);
        frameMillis.Sort();
        Console.WriteLine($"{label}: {bots} players, each observed by {observed:F1} on average");
        Console.WriteLine($"  downstream per client {down / 1024:F2} KB/s, upstream per client {up / 1024:F2} KB/s");
        Console.WriteLine($"  server frame median {frameMillis[frameMillis.Count / 2]:F2} ms, 99th percentile {frameMillis[frameMillis.Count * 99 / 100]:F2} ms, max {frameMillis[^1]:F2} ms");
        foreach (var bot in crowd)
        {
            bot.Dispose();
        }
    }

    // Rested characters: full health and mana, so regeneration sends nothing.
    private static void Rest(Player player)
    {
        player.health = player.healthMax;
        player.mana = player.manaMax;
    }

    // Waypoints stay near the start, so a crowd stays a crowd and the spread stays spread.
    private static Vector2 Near(Vector2 start, Random random, float areaSize)
    {
        float reach = Math.Min(areaSize, 30);
        var point = start + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * reach;
        return Vector2.Clamp(point, Vector2.Zero, new Vector2(areaSize));
    }

    private static void Settle(LoopbackServer host, List<WireBot> crowd, int frames) =>
        RunFrames(host, crowd, frames, null);

    private static void RunFrames(LoopbackServer host, List<WireBot> crowd, int frames, List<double>? frameMillis)
    {
        // The loop keeps real time, 30 frames a second, so reports reach the server in the frame
        // after they were sent, as they would on a live server.
        long next = Stopwatch.GetTimestamp();
        long period = (long)(Stopwatch.Frequency * FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            while (Stopwatch.GetTimestamp() < next)
            {
                Thread.Sleep(1);
            }
            next += period;
            long start = Stopwatch.GetTimestamp();
            host.Step(FrameSeconds);
            frameMillis?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Bots report in turns, a third of them each frame, like clients that started at different moments.
            for (int i = 0; i < crowd.Count; i++)
            {
                crowd[i].Receive();
                if ((i + f) % FramesPerReport == 0)
                {
                    crowd[i].WalkAndReport(Speed, FrameSeconds * FramesPerReport);
                }
            }
        }
    }
}
