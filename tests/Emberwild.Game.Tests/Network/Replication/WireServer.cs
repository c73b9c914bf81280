/*
 * Hosts a networked scene that a raw client watches over a loopback socket, so tests can compare
 * the bytes of spawns and updates. The constructor brings everything up and waits until the client
 * is ready. A test then spawns entities and reads messages by id. Time moves only through Step,
 * which advances the manual clock, runs a scene frame and moves what arrived into the inbox.
 * NextMessage and MessagesDuring drive Step and take their matches out of the inbox, leaving
 * messages with other ids for later calls.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>
/// A real server on a loopback port with one <see cref="WireClient"/> that is ready before
/// anything is spawned, so each spawn's initial state is written at once and arrives as is.
/// </summary>
internal sealed class WireServer : IDisposable
{
    private readonly IDisposable content;
    private readonly List<(ushort Id, byte[] Body)> inbox = [];

    public WireServer(params Template[] templates)
    {
        Scene = new Scene(Clock, loggerFactory: Logs);
        content = GameContent.Use(TemplateSource.FromTemplates(templates));
        Server = new NetworkServer(Scene);
        Server.RegisterPrefab(PlayerPrefab);
        Server.RegisterPrefab(PetPrefab);
        // Port 0 lets the system pick a free port, so Server.Port is read only after Start.
        Server.Start(new TcpTransport(), 0);
        Client = new WireClient(Server.Port);
        Client.SendReady();
        RunUntil(() => Server.Connections.Any(c => c.IsReady), "the client to be ready");
    }

    public static Prefab PlayerPrefab { get; } = new("WirePlayer", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent(new BoxCollider2D { Size = Vector2.One });
        o.AddComponent<NavMeshAgent2D>();
        o.AddComponent<Player>();
    });

    public static Prefab PetPrefab { get; } = new("WirePet", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<TestPet>();
    });

    public ManualClock Clock { get; } = new();

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene { get; }

    public NetworkServer Server { get; }

    public WireClient Client { get; }

    /// <summary>
    /// The setup runs before the spawn, so the values it sets are already part of the initial state
    /// sent to the client.
    /// </summary>
    public T Spawn<T>(Prefab prefab, Action<T> setup) where T : Entity
    {
        var obj = Scene.Instantiate(prefab, Vector2.Zero);
        var entity = obj.GetComponent<T>()!;
        setup(entity);
        Server.Spawn(obj);
        return entity;
    }

    public void Step()
    {
        Clock.Advance(0.02);
        Scene.Step();
        inbox.AddRange(Client.Receive());
    }

    /// <summary>Runs frames until a message with <paramref name="id"/> arrived, and takes it out of the inbox.</summary>
    public byte[] NextMessage(ushort id)
    {
        RunUntil(() => inbox.Exists(m => m.Id == id), "message " + id);
        // Takes the earliest match, so repeated calls with one id return its messages in the order
        // they arrived.
        var message = inbox.First(m => m.Id == id);
        inbox.Remove(message);
        return message.Body;
    }

    /// <summary>The messages with <paramref name="id"/> that arrived during <paramref name="frames"/> frames.</summary>
    public List<byte[]> MessagesDuring(int frames, ushort id)
    {
        Frames.Run(Step, frames, pauseMillis: 2);
        // Messages with this id still waiting from earlier steps are returned too. Drain them
        // first when a test counts what a change causes.
        var found = inbox.Where(m => m.Id == id).Select(m => m.Body).ToList();
        inbox.RemoveAll(m => m.Id == id);
        return found;
    }

    private void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Step, condition, what);

    /// <summary>
    /// The content goes last, so the templates stay available while the server and the scene shut
    /// down.
    /// </summary>
    public void Dispose()
    {
        Client.Dispose();
        Server.Stop();
        Scene.Dispose();
        content.Dispose();
    }
}
