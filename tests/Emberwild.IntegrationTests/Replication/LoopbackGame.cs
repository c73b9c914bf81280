using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.Network.Movement;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Emberwild.TestSupport;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>
/// A dedicated server on a loopback port and headless clients, each in its own scene on its own
/// clock, all stepped together. The walkable area is open ground around a walled vault whose
/// inside nobody can reach.
/// </summary>
internal sealed class LoopbackGame : IDisposable
{
    public const double Frame = 0.02;

    /// <summary>
    /// Wall-clock pause per frame. Game time runs at most four times faster than real time, so a
    /// delivery that a busy machine delays stays a short lag in game time, not seconds of it
    /// (which would rubber-band a walking player back and stop it).
    /// </summary>
    public const int PauseMillis = 5;

    /// <summary>The middle of the walled vault, whose ring of walls stands on x = 50 and 70 and y = -10 and 10: farther from the outside than a rubber band tolerates.</summary>
    public static readonly Vector2 InsideVault = new(60.5f, 0.5f);

    private readonly List<GameClient> clients = [];
    private readonly LoopbackServer server;

    public LoopbackGame(params Template[] templates) => server = new LoopbackServer(ServerLogs, Prefabs, Area, templates);

    public static Prefab MonsterPrefab { get; } = new("Monster", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        o.AddComponent<NetworkProximityGridChecker>();
        o.AddComponent<NetworkName>();
        o.AddComponent<NetworkNavMeshAgent2D>();
        o.AddComponent<Walker>();
    });

    public static Prefab PetPrefab { get; } = new("Pet", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        o.AddComponent<NetworkProximityGridChecker>();
        o.AddComponent<NetworkNavMeshAgent2D>();
        o.AddComponent<TamePet>();
    });

    public static Prefab[] Prefabs { get; } = [LoopbackServer.PlayerPrefab, MonsterPrefab, PetPrefab];

    // One grid per game: a grid reuses its search buffers, and test classes run in parallel.
    public NavGrid Area { get; } = new(400, 400, static (x, y) => !IsVaultWall(x - 200, y - 200), 1, new Vector2(-200, -200));

    public CapturingLoggerFactory ServerLogs { get; } = new();

    /// <summary>Connects a client whose player is spawned as <paramref name="name"/> at <paramref name="position"/>; returns once it has its player.</summary>
    public (GameClient Client, Player Player) Join(string name, Vector2 position, Action<Player>? setup = null)
    {
        server.Expect(name, position, setup);
        var client = new GameClient(server.Port, Prefabs, Area);
        clients.Add(client);
        RunUntil(() => client.Me is not null, name + " to get its player");
        return (client, server.Players[name]);
    }

    public T Spawn<T>(Prefab prefab, Vector2 position, Action<T>? setup = null) where T : Entity
    {
        var obj = server.Scene.Instantiate(prefab, position);
        var entity = obj.GetComponent<T>()!;
        setup?.Invoke(entity);
        server.Server.Spawn(obj);
        return entity;
    }

    /// <summary>One frame everywhere: the server first, then every client.</summary>
    public void Step()
    {
        server.Step(Frame);
        foreach (var client in clients)
        {
            client.Step(Frame);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, giving the sockets a moment between frames.</summary>
    public void Run(double seconds)
    {
        Frames.Run(Step, (int)Math.Round(seconds / Frame), PauseMillis);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; a timeout names <paramref name="what"/> and, if given, the <paramref name="state"/> the test sees.</summary>
    public void RunUntil(Func<bool> condition, string what, Func<string>? state = null) =>
        Frames.RunUntil(Step, condition, what, PauseMillis, state);

    public void AssertNoErrors()
    {
        ServerLogs.AssertNoUnexpectedErrors();
        foreach (var client in clients)
        {
            client.Logs.AssertNoUnexpectedErrors();
        }
    }

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
        server.Dispose();
    }

    private static bool IsVaultWall(int x, int y) =>
        ((x == 50 || x == 70) && y >= -10 && y <= 10) || ((y == -10 || y == 10) && x >= 50 && x <= 70);
}
