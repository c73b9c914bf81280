using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Logging.Abstractions;

namespace Emberwild.Benchmarks.Client;

/// <summary>
/// The client's frame (update plus draw, as the window measures them) with 200 animated
/// monsters on screen around the local player, against the same map with only the player.
/// The scene runs as a host, so the server's simulation of the monsters is measured apart and
/// left out of the client's figure. Needs a display: run it under xvfb-run where there is none;
/// there the drawing is done by a software renderer, so the draw figure is an upper bound.
/// </summary>
public sealed class ClientFrameBenchmark : IBenchmark
{
    private const int Frames = 300;

    public string Name => "client-frame";

    public void Run()
    {
        if (!Display.IsAvailable())
        {
            Console.WriteLine("client-frame: skipped, no display (run it under xvfb-run)");
            return;
        }
        var world = WorldContent.Install(WorldContent.DefaultFolder, NullLogger.Instance);
        var empty = Measure(world, monsters: 0);
        var crowded = Measure(world, monsters: 200);
        Benchmarks.Measure.Report("client frame, empty map (update+draw)", empty);
        Benchmarks.Measure.Report("client frame, 200 entities (update+draw)", crowded, empty);
    }

    private static Benchmarks.Measure.Result Measure(WorldContent world, int monsters)
    {
        var clock = new ManualClock();
        using var scene = new Scene(clock, seed: 11);
        var server = new NetworkServer(scene);
        server.Start(null, 0);
        var client = new NetworkClient(scene);
        foreach (var prefab in world.Prefabs.All.Select(p => p.Prefab))
        {
            server.RegisterPrefab(prefab);
            client.RegisterPrefab(prefab);
        }
        client.ConnectLocal(server);
        client.Ready();
        world.Builder.BuildStatic(scene);
        var start = world.Map.Starts[0].Position + new Vector2(0, 20);
        var player = scene.Instantiate(world.Prefabs.Find<PlayerPrefab>("Warrior", "bench").Prefab, start);
        player.Name = "Bench";
        server.AddPlayerForConnection(server.Connections.Single(), player);
        string[] kinds = ["Slime", "Wolf", "GoblinArcher", "ForestShaman", "StoneGolem"];
        for (int i = 0; i < monsters; i++)
        {
            var at = start + new Vector2((i % 20) - 10, (i / 20) - 5) * new Vector2(1.8f, 1.8f);
            var monster = scene.Instantiate(world.Prefabs.Find<MonsterPrefab>(kinds[i % kinds.Length], "bench").Prefab, at);
            server.Spawn(monster);
        }
        using var game = new EmberwildGame(scene, "Emberwild benchmark");
        for (int i = 0; i < 1000 && game.Screen is not WorldScreen; i++)
        {
            game.RunOneFrame();
        }
        var samples = new double[Frames];
        double update = 0, draw = 0, step = 0;
        for (int i = 0; i < Frames; i++)
        {
            clock.Advance(1.0 / 60);
            game.RunOneFrame();
            samples[i] = (game.LastUpdateSeconds + game.LastDrawSeconds) * 1e6;
            update += game.LastUpdateSeconds;
            draw += game.LastDrawSeconds;
            step += game.LastSceneStepSeconds;
        }
        Console.WriteLine($"  {monsters} entities: mean client update {update / Frames * 1e3:F2} ms, draw {draw / Frames * 1e3:F2} ms; host scene step (server simulation, not counted) {step / Frames * 1e3:F2} ms");
        server.Stop();
        var warm = samples.Skip(30).Order().ToArray();
        return new Benchmarks.Measure.Result(warm[0], warm[warm.Length / 2], warm[^1]);
    }
}
