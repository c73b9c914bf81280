using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.Network.Movement;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.GameTestKit;

/// <summary>
/// A dedicated server on a loopback TCP port (an ephemeral one), in its own scene on a manual
/// clock with the given templates installed. Each client that asks for a player gets the next
/// arrival announced with <see cref="Expect"/>, so the caller decides who joins where.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly IDisposable content;
    private readonly Queue<(string Name, Vector2 Position, Action<Player>? Setup)> arrivals = new();
    private readonly Dictionary<string, Player> players = [];

    /// <param name="logs">Where the server scene logs; tests pass a capture to assert on.</param>
    /// <param name="prefabs">What the server may spawn; <see cref="PlayerPrefab"/> among them.</param>
    /// <param name="area">The walkable area, or none for an open plane.</param>
    /// <param name="templates">The content the game rules look up.</param>
    public LoopbackServer(ILoggerFactory logs, IEnumerable<Prefab> prefabs, NavGrid? area, params Template[] templates)
    {
        content = GameContent.Use(TemplateSource.FromTemplates(templates));
        Scene = new Scene(Clock, loggerFactory: logs);
        if (area is not null)
        {
            NavMesh2D.Of(Scene).Area = area;
        }
        Server = new NetworkServer(Scene);
        foreach (var prefab in prefabs)
        {
            Server.RegisterPrefab(prefab);
        }
        Server.AddPlayerRequested += (connection, _) => AddPlayer(connection);
        Server.Start(new TcpTransport(), 0);
    }

    /// <summary>
    /// A player as a remote client drives one: seen through the proximity grid, named, and moved
    /// by the movement sync. The sync comes before the player, so it updates first in every frame
    /// (and its behaviour index on the wire is 1).
    /// </summary>
    public static Prefab PlayerPrefab { get; } = new("Player", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        o.AddComponent<NetworkProximityGridChecker>();
        o.AddComponent<NetworkName>();
        o.AddComponent<NetworkNavMeshAgentRubberbanding2D>();
        o.AddComponent<Player>();
    });

    public ManualClock Clock { get; } = new();

    public Scene Scene { get; }

    public NetworkServer Server { get; }

    public int Port => Server.Port;

    /// <summary>The players spawned so far, by the name they arrived with.</summary>
    public IReadOnlyDictionary<string, Player> Players => players;

    /// <summary>Announces the next client's player: spawned as <paramref name="name"/> at <paramref name="position"/>, then set up.</summary>
    public void Expect(string name, Vector2 position, Action<Player>? setup = null) =>
        arrivals.Enqueue((name, position, setup));

    /// <summary>Advances the server's clock and runs one server frame.</summary>
    public void Step(double seconds)
    {
        Clock.Advance(seconds);
        Scene.Step();
    }

    public void Dispose()
    {
        Server.Stop();
        Scene.Dispose();
        content.Dispose();
    }

    private void AddPlayer(NetworkConnection connection)
    {
        var (name, position, setup) = arrivals.Dequeue();
        var obj = Scene.Instantiate(PlayerPrefab, position);
        obj.Name = name;
        var player = obj.GetComponent<Player>()!;
        players[name] = player;
        setup?.Invoke(player);
        Server.AddPlayerForConnection(connection, obj);
    }
}
