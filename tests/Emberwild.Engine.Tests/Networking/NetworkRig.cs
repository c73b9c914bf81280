using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.TestSupport;

namespace Emberwild.Engine.Tests.Networking;

/// <summary>
/// A server scene and any number of client scenes in one process, over real loopback TCP,
/// each with its own clock; <see cref="RunUntil"/> steps them all until a condition holds.
/// </summary>
public sealed class NetworkRig : IDisposable
{
    public static readonly Prefab PlayerPrefab = new("TestPlayer", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<TestPlayer>();
    });

    public static readonly Prefab MonsterPrefab = new("TestMonster", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<TestEntity>();
    });

    public static readonly Prefab HiddenPrefab = new("TestHidden", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<TestEntity>();
        o.AddComponent<ManualObserverPolicy>();
    });

    private readonly List<Scene> clientScenes = [];

    public NetworkRig(NetworkManager? serverManager = null, IClock? serverClock = null)
    {
        ServerScene = new Scene(serverClock ?? new SystemClock(), loggerFactory: ServerLogs);
        Manager = ServerScene.CreateObject("network").AddComponent(serverManager ?? new NetworkManager());
        Configure(Manager);
        Manager.Port = 0;
        Manager.PlayerPrefab = PlayerPrefab;
        Manager.StartServer();
    }

    public CapturingLoggerFactory ServerLogs { get; } = new();

    public CapturingLoggerFactory ClientLogs { get; } = new();

    public Scene ServerScene { get; }

    public NetworkManager Manager { get; }

    public NetworkServer Server => Manager.Server!;

    public static void Configure(NetworkManager manager)
    {
        manager.SpawnPrefabs.Add(PlayerPrefab);
        manager.SpawnPrefabs.Add(MonsterPrefab);
        manager.SpawnPrefabs.Add(HiddenPrefab);
    }

    /// <summary>A client scene connected to the server (ready once the handshake ran).</summary>
    public NetworkManager AddClient(IClock? clock = null, NetworkManager? manager = null)
    {
        var scene = new Scene(clock ?? new SystemClock(), loggerFactory: ClientLogs);
        clientScenes.Add(scene);
        var client = scene.CreateObject("network").AddComponent(manager ?? new NetworkManager());
        Configure(client);
        client.NetworkAddress = "127.0.0.1";
        client.Port = Server.Port;
        client.StartClient();
        return client;
    }

    /// <summary>A connected, ready client with its player spawned; returns the client and the server's player object.</summary>
    public (NetworkManager Client, TestPlayer ServerPlayer) AddPlayer()
    {
        var client = AddClient();
        RunUntil(() => client.Client!.IsReady, "client ready");
        int before = Server.Connections.Count(c => c.Identity is not null);
        client.Client!.AddPlayer();
        RunUntil(() => client.Client.LocalPlayer is not null && Server.Connections.Count(c => c.Identity is not null) > before, "player spawned");
        var serverPlayer = Server.Spawned[client.Client.LocalPlayer!.NetId].GameObject.GetComponent<TestPlayer>()!;
        return (client, serverPlayer);
    }

    /// <summary>The client's copy of a server object, or null.</summary>
    public static T? CopyOn<T>(NetworkManager client, NetworkBehaviour serverObject) where T : class =>
        client.Client!.Spawned.TryGetValue(serverObject.NetId, out var identity) ? identity.GameObject.GetComponent<T>() : null;

    public GameObject SpawnMonster(Prefab? prefab = null)
    {
        var obj = ServerScene.Instantiate(prefab ?? MonsterPrefab, new System.Numerics.Vector2(3, 4));
        Server.Spawn(obj);
        return obj;
    }

    public void Step()
    {
        ServerScene.Step();
        foreach (var scene in clientScenes)
        {
            scene.Step();
        }
    }

    public void RunUntil(Func<bool> condition, string what) => Frames.RunUntil(Step, condition, what);

    /// <summary>Steps for a while (real time) so that anything in flight would have arrived.</summary>
    public void Settle(double seconds = 0.3) => Frames.RunFor(Step, seconds);

    public void Dispose()
    {
        foreach (var scene in clientScenes)
        {
            scene.Dispose();
        }
        ServerScene.Dispose();
    }
}
