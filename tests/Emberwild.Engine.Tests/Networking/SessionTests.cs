/*
 * Checks the life of a session: connecting, adding a player, disconnecting, running server and
 * client in one scene, and calling server operations with no server. The socket tests pass a
 * RecordingManager to NetworkRig; its overrides note each event in lists that the tests wait on
 * and compare. The host test builds NetworkServer and NetworkClient directly and joins them with
 * ConnectLocal. The last test uses a bare scene and reads the captured warnings.
 */
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Networking;

public sealed class SessionTests
{
    [Fact]
    public void TheAddPlayerPayloadArrivesIntactAndPlayersUseStartPositionsInTurn()
    {
        var manager = new RecordingManager();
        using var rig = new NetworkRig(manager);
        rig.ServerScene.CreateObject("start A", new System.Numerics.Vector2(10, 0)).AddComponent<NetworkStartPosition>();
        rig.ServerScene.CreateObject("start B", new System.Numerics.Vector2(20, 0)).AddComponent<NetworkStartPosition>();

        var client = rig.AddClient();
        // Add-player is sent only once the server counts the connection as ready.
        rig.RunUntil(() => rig.Server.Connections.Any(c => c.IsReady), "ready on the server");
        client.Client!.AddPlayer(BitConverter.GetBytes(3));
        client.Client.Send(new IntegerMessage(42));
        rig.RunUntil(() => manager.Payloads.Count == 1 && manager.Integers.Count == 1 && client.Client.LocalPlayer is not null, "add-player and integer");

        Assert.Equal([3, 0, 0, 0], manager.Payloads[0]);
        Assert.Equal([42], manager.Integers);
        Assert.Equal(10f, rig.Server.Spawned[client.Client.LocalPlayer!.NetId].GameObject.Position.X);
        // The player took the first position, so the turn continues with 20 and then wraps round
        // to 10.
        Assert.Equal([20f, 10f], [manager.GetStartPosition()!.GameObject.Position.X, manager.GetStartPosition()!.GameObject.Position.X]);

        // A second registration for the same message type replaces the first. The 7 is thus
        // recorded once, as -7; if both handlers ran, the list would hold three entries.
        rig.Server.RegisterHandler<IntegerMessage>((_, m) => manager.Integers.Add(-m.Value));
        client.Client.Send(new IntegerMessage(7));
        rig.RunUntil(() => manager.Integers.Count == 2, "replaced handler");
        Assert.Equal(-7, manager.Integers[1]);
    }

    [Fact]
    public void ServerAndClientHearConnectAndDisconnectAndThePlayerIsDestroyed()
    {
        var manager = new RecordingManager();
        using var rig = new NetworkRig(manager);
        var (client, serverPlayer) = rig.AddPlayer();
        Assert.Single(manager.Connects);
        // The client's port differs from run to run, so only the host part is compared.
        Assert.StartsWith("127.0.0.1:", manager.Connects[0].Address);

        client.StopClient();
        rig.RunUntil(() => manager.Disconnects.Count == 1, "server-side disconnect");
        rig.Step();
        Assert.True(serverPlayer.GameObject.IsDestroyed);
        Assert.Empty(rig.Server.Spawned);
        Assert.False(client.IsNetworkActive);
    }

    [Fact]
    public void HostModeSharesTheServersObjectsWithoutSockets()
    {
        var logs = new Emberwild.TestSupport.CapturingLoggerFactory();
        // The manual clock is never advanced here, so everything below has to happen through Step
        // alone.
        using var scene = new Scene(new ManualClock(), loggerFactory: logs);
        var server = new NetworkServer(scene);
        var client = new NetworkClient(scene);
        server.RegisterPrefab(NetworkRig.PlayerPrefab);
        server.RegisterPrefab(NetworkRig.HiddenPrefab);
        server.Start(null, 0);
        // The client is given the server object itself, so no address or port is involved.
        client.ConnectLocal(server);
        client.Ready();
        scene.Step();

        var player = scene.Instantiate(NetworkRig.PlayerPrefab, default);
        server.AddPlayerForConnection(server.Connections.Single(), player);
        var hidden = scene.Instantiate(NetworkRig.HiddenPrefab, default);
        server.Spawn(hidden);
        scene.Step();
        scene.Step();

        var entity = player.GetComponent<TestPlayer>()!;
        Assert.Same(player.GetComponent<Emberwild.Engine.Networking.Objects.NetworkIdentity>(), client.LocalPlayer);
        Assert.True(entity.IsServer && entity.IsClient && entity.IsLocalPlayer && entity.IsOwned);
        // The player and the hidden object are the only two; separate client copies would raise
        // the count.
        Assert.Equal(2, scene.Objects.Count);

        entity.Gold = 5;
        entity.Items.Add(1);
        entity.RpcHit(9);
        entity.CmdSetHealth(33);
        scene.Step();
        scene.Step();
        // Server and client share one object, so a change could easily be applied twice. One entry
        // per list shows that each hook, list event and call ran once.
        Assert.Equal([5L], entity.GoldHooks);
        Assert.Equal(["Add 0 1"], entity.ListEvents);
        Assert.Equal(["hit 9"], entity.Received);
        Assert.Equal(33, entity.Health);

        var policy = hidden.GetComponent<ManualObserverPolicy>()!;
        policy.Allowed.Add(server.Connections.Single());
        hidden.GetComponent<TestEntity>()!.Identity.RebuildObservers(initial: false);
        scene.Step();
        // The client has no copy of its own to destroy, and destroying the shared object would
        // take it from the server too. Leaving is therefore reported to the policy as a visibility
        // of false.
        policy.Allowed.Clear();
        hidden.GetComponent<TestEntity>()!.Identity.RebuildObservers(initial: false);
        scene.Step();
        // Two entries also mean that spawning with an empty policy reported nothing.
        Assert.Equal([true, false], policy.LocalVisibility);
        logs.AssertNoUnexpectedErrors();
        Assert.Empty(logs.Warnings);
    }

    [Fact]
    public void ServerOperationsWithoutAServerWarnAndDoNothing()
    {
        var logs = new Emberwild.TestSupport.CapturingLoggerFactory();
        using var scene = new Scene(new ManualClock(), loggerFactory: logs);
        var entity = scene.Instantiate(NetworkRig.MonsterPrefab, default).GetComponent<TestEntity>()!;
        entity.RpcHit(1);
        entity.Identity.RebuildObservers(initial: false);
        // The warning names the operation called, and neither call may throw.
        Assert.Equal(["RpcHit called when the server was not active", "RebuildObservers called when the server was not active"], logs.Warnings.Select(l => l.Message));
    }

    /// <summary>
    /// Keeps what the server callbacks receive, in order of arrival, so tests can wait for a count
    /// and then inspect the entries.
    /// </summary>
    private sealed class RecordingManager : NetworkManager
    {
        public List<byte[]?> Payloads { get; } = [];

        public List<int> Integers { get; } = [];

        public List<NetworkConnection> Connects { get; } = [];

        public List<NetworkConnection> Disconnects { get; } = [];

        /// <summary>
        /// Runs as part of StartServer, inside the rig's constructor, so the handler is in place
        /// before any client can connect. Server must already be set at this point.
        /// </summary>
        public override void OnStartServer() => Server!.RegisterHandler<IntegerMessage>((_, m) => Integers.Add(m.Value));

        public override void OnServerConnect(NetworkConnection connection) => Connects.Add(connection);

        /// <summary>
        /// Records the event and then passes it on, so the default handling of a leaving connection
        /// still runs.
        /// </summary>
        public override void OnServerDisconnect(NetworkConnection connection)
        {
            Disconnects.Add(connection);
            base.OnServerDisconnect(connection);
        }

        /// <summary>
        /// Only notes the payload; spawning the player is left to the base method, so dropping that
        /// call would leave clients without one.
        /// </summary>
        public override void OnServerAddPlayer(NetworkConnection connection, AddPlayerMessage message)
        {
            Payloads.Add(message.ExtraData);
            base.OnServerAddPlayer(connection, message);
        }
    }
}
