using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.Social.Chat;

/// <summary>
/// A dedicated server and any number of clients over loopback TCP, each client with its own
/// scene and its own player (a player object with its chat) spawned for its connection.
/// </summary>
internal sealed class ChatNetwork : IDisposable
{
    public static readonly Prefab PlayerPrefab = new("ChatPlayer", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<Player>();
        obj.AddComponent<PlayerChat>();
    });

    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates([]));
    private readonly ManualClock serverClock = new();
    private readonly NetworkManager server;
    private readonly List<ChatClient> clients = [];

    public ChatNetwork()
    {
        ServerScene = new Scene(serverClock, loggerFactory: ServerLogs);
        server = ServerScene.CreateObject("network").AddComponent<NetworkManager>();
        server.SpawnPrefabs.Add(PlayerPrefab);
        server.Port = 0;
        server.StartServer();
    }

    public CapturingLoggerFactory ServerLogs { get; } = new();

    public Scene ServerScene { get; }

    /// <summary>Connects a client and spawns its player under <paramref name="name"/>; <paramref name="setup"/> adds server-side parts before the spawn.</summary>
    public ChatClient Join(string name, Action<GameObject>? setup = null)
    {
        var scene = new Scene(new ManualClock(), loggerFactory: new CapturingLoggerFactory());
        var manager = scene.CreateObject("network").AddComponent<NetworkManager>();
        manager.SpawnPrefabs.Add(PlayerPrefab);
        manager.NetworkAddress = "127.0.0.1";
        manager.Port = server.Server!.Port;
        var known = server.Server.Connections.ToHashSet();
        var client = new ChatClient(scene, manager);
        clients.Add(client);
        manager.StartClient();
        RunUntil(() => server.Server.Connections.Any(c => c.IsReady && !known.Contains(c)), "the client to be ready");
        var connection = server.Server.Connections.Single(c => !known.Contains(c));

        var obj = ServerScene.Instantiate(PlayerPrefab, Vector2.Zero);
        obj.Name = name;
        setup?.Invoke(obj);
        server.Server.AddPlayerForConnection(connection, obj);
        client.Server = obj.GetComponent<PlayerChat>()!;
        RunUntil(() => client.Window.panelVisible, "the player to enter the world");
        return client;
    }

    public void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Step, condition, what);

    /// <summary>Steps a number of frames, for checks that something does not arrive (after a later line that does).</summary>
    public void Run(int frames) => Frames.Run(Step, frames);

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Scene.Dispose();
        }
        ServerScene.Dispose();
        content.Dispose();
    }

    private void Step()
    {
        serverClock.Advance(0.02);
        ServerScene.Step();
        foreach (var client in clients)
        {
            client.Scene.Step();
        }
    }
}
