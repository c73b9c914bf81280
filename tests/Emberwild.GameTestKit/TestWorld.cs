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

namespace Emberwild.GameTestKit;

/// <summary>
/// A small host scene (a server and its own client, no sockets) on a manual clock, with the
/// test's templates installed and the scene's time as the network time. The host's client sees
/// every object, so every entity is worth updating. Entities get a 1 × 1 box collider and a navigation agent
/// on an open plane unless the test sets a walkable area.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly IDisposable content;
    private int prefabs;

    public TestWorld(params Template[] templates)
    {
        Scene = new Scene(Clock, seed: 7, loggerFactory: Logs);
        content = GameContent.Use(TemplateSource.FromTemplates(templates), Logs.CreateLogger("content"));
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
    public T Spawn<T>(string name, Vector2 position, Action<T>? setup = null) where T : Entity, new() =>
        Spawn(name, name, position, setup);

    /// <summary>
    /// Spawns an entity whose prefab is named after <paramref name="sheet"/>, so that a drawing
    /// client finds its sprites there whatever the entity is called.
    /// </summary>
    public T Spawn<T>(string sheet, string name, Vector2 position, Action<T>? setup = null) where T : Entity, new()
    {
        var obj = Scene.Instantiate(Register(sheet, name, obj => Build(obj, setup)), position);
        Server.Spawn(obj);
        return obj.GetComponent<T>()!;
    }

    /// <summary>Spawns the player that the host's own client controls (and so observes).</summary>
    public Player SpawnLocalPlayer(string name, Vector2 position, Action<Player>? setup = null) =>
        SpawnLocalPlayer(name, name, position, setup);

    /// <summary>Spawns the host's own player with its prefab named after <paramref name="sheet"/>, as <see cref="Spawn{T}(string, string, Vector2, Action{T}?)"/> does.</summary>
    public Player SpawnLocalPlayer(string sheet, string name, Vector2 position, Action<Player>? setup = null)
    {
        var obj = Scene.Instantiate(Register(sheet, name, obj => Build(obj, setup)), position);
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
    public Prefab Register(string name, Action<GameObject> build) => Register(name, name, build);

    /// <summary>Lets the server spawn objects of prefabs that templates refer to.</summary>
    public void Allow(params Prefab[] spawnable)
    {
        foreach (var prefab in spawnable)
        {
            Server.RegisterPrefab(prefab);
            Client.RegisterPrefab(prefab);
        }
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
        content.Dispose();
    }

    /// <summary>
    /// Every prefab gets a name of its own, since each captures its own setup; the part before
    /// the '#' is what the client draws it by.
    /// </summary>
    private Prefab Register(string sheet, string name, Action<GameObject> build)
    {
        var prefab = new Prefab(sheet + "#" + prefabs++, obj =>
        {
            obj.AddComponent<NetworkIdentity>();
            obj.Name = name;
            build(obj);
        });
        Allow(prefab);
        return prefab;
    }

    private static T Build<T>(GameObject obj, Action<T>? setup) where T : Entity, new()
    {
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        var entity = obj.AddComponent<T>();
        setup?.Invoke(entity);
        return entity;
    }
}
