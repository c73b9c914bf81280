using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>A headless client in its own scene, connected over loopback TCP, that asks for its player once connected.</summary>
internal sealed class GameClient : IDisposable
{
    public GameClient(int port, IEnumerable<Prefab> prefabs, NavGrid area)
    {
        Scene = new Scene(Clock, loggerFactory: Logs);
        NavMesh2D.Of(Scene).Area = area;
        Client = new NetworkClient(Scene);
        foreach (var prefab in prefabs)
        {
            Client.RegisterPrefab(prefab);
        }
        Client.Connected += _ =>
        {
            Client.Ready();
            Client.AddPlayer();
        };
        Client.Connect(new TcpTransport(), "127.0.0.1", port);
    }

    public ManualClock Clock { get; } = new();

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene { get; }

    public NetworkClient Client { get; }

    /// <summary>This client's own player, once spawned.</summary>
    public Player? Me => Client.LocalPlayer?.GameObject.GetComponent<Player>();

    /// <summary>This client's copy of a server object, or none while it does not observe it.</summary>
    public T? CopyOf<T>(NetworkBehaviour serverObject) where T : class =>
        Client.Spawned.TryGetValue(serverObject.NetId, out var identity) ? identity.GameObject.GetComponent<T>() : null;

    public void Step(double seconds)
    {
        Clock.Advance(seconds);
        Scene.Step();
    }

    public void Dispose() => Scene.Dispose();
}
