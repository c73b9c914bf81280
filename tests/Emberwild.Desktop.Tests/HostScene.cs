/*
 * Brings up a server and its local client in one scene, and lets a test place entities there
 * through prefabs built on the spot. Scene time comes from the manual clock, so it moves only when
 * the test calls Step or advances Clock itself. Content and game time are installed for the
 * lifetime of this object, and Dispose has to run to give them back.
 */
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

namespace Emberwild.Desktop.Tests;

/// <summary>
/// A host scene (server and own client, no sockets) on a manual clock with entities placed by
/// the test, for drawing and input tests. Prefabs are named after their sheet ("Warrior", "Slime").
/// </summary>
internal sealed class HostScene : IDisposable
{
    private readonly IDisposable content;
    private readonly IDisposable time;

    public HostScene(params Template[] templates)
    {
        // The property initializers for Clock and Logs run before this body, so both exist here.
        // The fixed seed gives each test the same random sequence.
        Scene = new Scene(Clock, seed: 3, loggerFactory: Logs);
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

    public T Spawn<T>(string prefab, string name, Vector2 position, Action<T>? setup = null) where T : Entity, new()
    {
        var obj = Scene.Instantiate(Prefab(prefab, name, setup), position);
        Server.Spawn(obj);
        return obj.GetComponent<T>()!;
    }

    public Player SpawnLocalPlayer(string prefab, string name, Vector2 position, Action<Player>? setup = null)
    {
        var obj = Scene.Instantiate(Prefab(prefab, name, setup), position);
        // Single throws unless exactly one connection exists, which here is the host's own client.
        // The player is attached to it instead of going through Server.Spawn.
        Server.AddPlayerForConnection(Server.Connections.Single(), obj);
        return obj.GetComponent<Player>()!;
    }

    public void Step(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Scene.Step();
    }

    /// <summary>
    /// Builds a new prefab on each call, because the name and setup are captured in it, and
    /// registers it with both sides before the caller instantiates it.
    /// </summary>
    private Prefab Prefab<T>(string prefabName, string name, Action<T>? setup) where T : Entity, new()
    {
        var prefab = new Prefab(prefabName, obj =>
        {
            obj.AddComponent<NetworkIdentity>();
            obj.Name = name;
            // Half the height as offset puts the entity's position at the bottom edge: the box
            // spans 0 to 0.8 upwards and 0.4 to either side.
            obj.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), Offset = new Vector2(0, 0.4f) });
            obj.AddComponent<NavMeshAgent2D>();
            var entity = obj.AddComponent<T>();
            // Setup sees an object with all its components, before the server spawns it.
            setup?.Invoke(entity);
        });
        Server.RegisterPrefab(prefab);
        Client.RegisterPrefab(prefab);
        return prefab;
    }

    public void Dispose()
    {
        // The server stops while its scene still exists; content, installed first, is released
        // last.
        Server.Stop();
        Scene.Dispose();
        time.Dispose();
        content.Dispose();
    }
}
