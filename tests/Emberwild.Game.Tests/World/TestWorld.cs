using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.World;

/// <summary>
/// A small host scene (a server and its own client, no sockets) on a manual clock, with the
/// test's templates installed and the scene's time as the network time. The host's client sees
/// every object, so every entity is worth updating. Entities get a 1 × 1 box collider and a navigation agent
/// on an open plane unless the test sets a walkable area.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private readonly IDisposable content;
    private readonly IDisposable time;
    private int prefabs;

    public TestWorld(params Template[] templates)
    {
        Scene = new Scene(Clock, seed: 7, loggerFactory: Logs);
        content = GameContent.Use(TemplateSource.FromTemplates(templates), Logs.CreateLogger("content"));
        time = GameTime.Use(() => Scene.Time);
        Server = new NetworkServer(Scene);
        Server.Start(null, 0);
        Client = new NetworkClient(Scene);
        Client.ConnectLocal(Server);
        Client.Ready();
        Scene.Step();
    }

    public ManualClock Clock { get; } = new();

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene { get; }

    public NetworkServer Server { get; }

    public NetworkClient Client { get; }

    /// <summary>Builds an entity's object, lets <paramref name="setup"/> configure it like a template would, and spawns it.</summary>
    public T Spawn<T>(string name, Vector2 position, Action<T>? setup = null) where T : Entity, new()
    {
        var obj = Scene.Instantiate(Register(name, obj => Build(obj, setup)), position);
        Server.Spawn(obj);
        return obj.GetComponent<T>()!;
    }

    /// <summary>Spawns the player that the host's own client controls (and so observes).</summary>
    public Player SpawnLocalPlayer(string name, Vector2 position, Action<Player>? setup = null)
    {
        var obj = Scene.Instantiate(Register(name, obj => Build(obj, setup)), position);
        Server.AddPlayerForConnection(Server.Connections.Single(), obj);
        return obj.GetComponent<Player>()!;
    }

    /// <summary>An entity that exists in the scene but was never spawned by a server.</summary>
    public T Unspawned<T>(string name, Vector2 position) where T : Entity, new()
    {
        var obj = Scene.CreateObject(name, position);
        obj.AddComponent<NetworkIdentity>();
        return Build<T>(obj, null);
    }

    /// <summary>A networked effect or other object from a prefab the test defines.</summary>
    public Prefab Register(string name, Action<GameObject> build)
    {
        var prefab = new Prefab(name + "#" + prefabs++, obj =>
        {
            obj.AddComponent<NetworkIdentity>();
            obj.Name = name;
            build(obj);
        });
        Allow(prefab);
        return prefab;
    }

    /// <summary>Lets the server spawn objects of prefabs that templates refer to.</summary>
    public void Allow(params Prefab[] spawnable)
    {
        foreach (var prefab in spawnable)
        {
            Server.RegisterPrefab(prefab);
            Client.RegisterPrefab(prefab);
        }
    }

    private static T Build<T>(GameObject obj, Action<T>? setup) where T : Entity, new()
    {
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        var entity = obj.AddComponent<T>();
        setup?.Invoke(entity);
        return entity;
    }

    /// <summary>Advances the clock and runs one frame.</summary>
    public void Step(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Scene.Step();
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double frame = 0.02)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            Step(frame);
        }
    }

    public void Dispose()
    {
        Server.Stop();
        Scene.Dispose();
        time.Dispose();
        content.Dispose();
    }
}
