using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>
/// The client side of a scene: one connection to a server, the objects the server spawned
/// here, their state and calls, and the pings behind <see cref="NetworkTime"/>. It takes part
/// in the scene's frames from construction (messages in BeforeFrame, the send in AfterFrame).
/// On a host it links to the server in the same process and uses the server's own objects.
/// </summary>
public sealed class NetworkClient : ISceneSystem, ITransportHandler
{
    private readonly Scene scene;
    private readonly ILogger log;
    private readonly MessageHandlers handlers;
    private readonly Dictionary<uint, NetworkIdentity> spawned = [];
    private readonly Dictionary<string, Prefab> prefabs = [];
    private readonly NetworkReader stateReader = new();
    private readonly NetworkReader argumentReader = new();
    private readonly List<(NetworkIdentity Identity, byte[] State)> pendingStates = [];
    private ITransport? transport;
    private NetworkServer? hostServer;
    private LocalConnection? local;
    private double lastPing = double.NegativeInfinity;
    private string? endpoint;

    public NetworkClient(Scene scene)
    {
        this.scene = scene;
        log = scene.LoggerFactory.CreateLogger<NetworkClient>();
        handlers = new MessageHandlers(log);
        handlers.Register<SpawnMessage>((_, m) => OnSpawn(m));
        handlers.Register<DestroyMessage>((_, m) => OnDestroyMessage(m.NetId));
        handlers.Register<RpcMessage>((_, m) => OnRpc(m.Call));
        handlers.Register<PongMessage>((_, m) => NetworkTime.Of(scene).AddSample(m.ClientTime, m.ServerTime, scene.Clock.Now));
        handlers.RegisterRaw(ObjectDeltasMessage.Id, "object deltas", (_, r) => OnDeltas(r));
        scene.AddSystem(this);
    }

    /// <summary>The connection to the server is up.</summary>
    public event Action<NetworkConnection>? Connected;

    /// <summary>The connection to the server closed (or could not be opened).</summary>
    public event Action<NetworkConnection>? Disconnected;

    /// <summary>The connection to the server, from <see cref="Connect"/> until it closes.</summary>
    public NetworkConnection? Connection { get; private set; }

    /// <summary>Connecting or connected.</summary>
    public bool Active => Connection is not null;

    public bool IsConnected { get; private set; }

    /// <summary>
    /// Why the last connection was refused when the server's certificate was not believed (the
    /// check's text, which names the fingerprints), else null. Set when that connection closes,
    /// before <see cref="Disconnected"/> is raised.
    /// </summary>
    public string? RefusedCertificate { get; private set; }

    /// <summary>
    /// The level of the line for a connection that never came up. An owner that retries and
    /// reports the server's reachability itself lowers it, so its retries do not fill the log.
    /// </summary>
    public LogLevel UnreachableLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>This client told the server it is ready to receive objects.</summary>
    public bool IsReady { get; private set; }

    /// <summary>This client runs in the server's process and shares its objects.</summary>
    public bool IsHost => hostServer is not null;

    /// <summary>This client's own player object, once spawned here.</summary>
    public NetworkIdentity? LocalPlayer { get; private set; }

    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => spawned;

    /// <summary>What this client's connections carried, each way.</summary>
    public NetworkTraffic Traffic { get; } = new();

    /// <summary>Seconds between pings (default 1); the first goes out as soon as the connection is up.</summary>
    public double PingInterval { get; set; } = 1;

    /// <summary>Opens the connection through <paramref name="clientTransport"/>, which the client disposes when the connection ends.</summary>
    public void Connect(ITransport clientTransport, string host, int port)
    {
        if (Active)
        {
            throw new InvalidOperationException("The client is already connected.");
        }
        transport = clientTransport;
        endpoint = host + ":" + port;
        RefusedCertificate = null;
        int id = clientTransport.Connect(host, port);
        Connection = new TransportConnection(clientTransport, id, log, Traffic, serverSequence: 0) { IsConnected = false };
    }

    /// <summary>Host: connects to the server of this process without a socket.</summary>
    public void ConnectLocal(NetworkServer server)
    {
        if (Active)
        {
            throw new InvalidOperationException("The client is already connected.");
        }
        hostServer = server;
        local = server.AcceptLocalClient();
        Connection = local;
        OnConnectionUp();
    }

    /// <summary>Closes the connection; <see cref="Disconnected"/> follows at once.</summary>
    public void Disconnect()
    {
        if (Connection is { } connection)
        {
            connection.Disconnect();
            HandleDisconnect(connection);
        }
    }

    /// <summary>Registers a prefab the server may spawn here.</summary>
    public void RegisterPrefab(Prefab prefab) => prefabs[prefab.Name] = prefab;

    /// <summary>Registers (or replaces) the handler of a message type sent by the server.</summary>
    public void RegisterHandler<T>(Action<NetworkConnection, T> handler) where T : INetworkMessage, new() => handlers.Register(handler);

    /// <summary>Sends a message to the server; dropped when not connected.</summary>
    public void Send<T>(in T message) where T : INetworkMessage => Connection?.Send(message);

    /// <summary>The ready handshake: from now on the server spawns objects here.</summary>
    public void Ready()
    {
        if (!IsReady && IsConnected)
        {
            IsReady = true;
            Send(new ReadyMessage());
        }
    }

    /// <summary>Asks the server for this client's player object, with an optional payload for the game.</summary>
    public void AddPlayer(byte[]? extraData = null) => Send(new AddPlayerMessage { ExtraData = extraData });

    void ITransportHandler.OnConnected(int connectionId)
    {
        if (Connection is { } connection && connection.ConnectionId == connectionId)
        {
            connection.IsConnected = true;
            OnConnectionUp();
        }
    }

    void ITransportHandler.OnData(int connectionId, ArraySegment<byte> frame)
    {
        if (Connection is TransportConnection connection && connection.ConnectionId == connectionId)
        {
            connection.Received(frame.Count, Receive(connection, frame));
        }
    }

    void ITransportHandler.OnDisconnected(int connectionId, string? error)
    {
        if (Connection is { } connection && connection.ConnectionId == connectionId)
        {
            if (error is not null)
            {
                RefusedCertificate = error.StartsWith(TcpTransport.CertificateRefused, StringComparison.Ordinal) ? error[TcpTransport.CertificateRefused.Length..] : null;
                // Only a server that does not answer is quiet; a refused certificate always says so.
                bool unreachable = !connection.IsConnected && error.StartsWith(TcpTransport.CouldNotConnect, StringComparison.Ordinal);
                bool repeated = IsRepeatedRefusal(error);
                log.Log(unreachable ? UnreachableLogLevel : repeated ? LogLevel.Debug : LogLevel.Warning, "Connection to the server closed: {Reason}", error);
            }
            HandleDisconnect(connection);
        }
    }

    void ISceneSystem.BeforeFrame()
    {
        transport?.Poll(this);
        if (local is null)
        {
            return;
        }
        while (local is { IsConnected: true, Inbox.Count: > 0 })
        {
            var message = local.Inbox.Dequeue();
            Receive(local, new ArraySegment<byte>(message));
        }
        if (local is { IsConnected: false })
        {
            HandleDisconnect(local);
        }
    }

    void ISceneSystem.AfterFrame()
    {
        if (IsConnected && !IsHost && scene.Clock.Now - lastPing >= PingInterval)
        {
            lastPing = scene.Clock.Now;
            Send(new PingMessage { ClientTime = lastPing });
        }
        transport?.Flush();
    }

    void ISceneSystem.Dispose() => Disconnect();

    internal void SendCommand(NetworkBehaviour behaviour, ushort callId, NetworkWriter? arguments)
    {
        if (Connection is not { IsConnected: true } connection)
        {
            return;
        }
        using var writer = NetworkWriterPool.Rent();
        var call = new RemoteCallMessage { NetId = behaviour.NetId, BehaviourIndex = behaviour.Index, CallId = callId, Arguments = arguments?.ToArraySegment() ?? default };
        connection.SendPacked(MessagePacking.Pack(writer, new CommandMessage { Call = call }), "command");
    }

    internal void OnIdentityDestroyed(NetworkIdentity identity)
    {
        if (spawned.TryGetValue(identity.NetId, out var known) && known == identity)
        {
            spawned.Remove(identity.NetId);
            if (LocalPlayer == identity)
            {
                LocalPlayer = null;
            }
        }
    }

    private void OnConnectionUp()
    {
        IsConnected = true;
        if (endpoint is not null)
        {
            CertificateRefusals.Of(scene).Forget(endpoint);
        }
        lastPing = double.NegativeInfinity;
        NetworkTime.Of(scene).Reset();
        Raise(Connected, Connection!);
    }

    // The same refusal met again, by a retry or by another client of this scene, is said once;
    // another error or a connection that comes up in between ends that.
    private bool IsRepeatedRefusal(string error)
    {
        var refusals = CertificateRefusals.Of(scene);
        if (RefusedCertificate is null)
        {
            refusals.Forget(endpoint!);
            return false;
        }
        return !refusals.IsNew(endpoint!, error);
    }

    private int Receive(NetworkConnection connection, ArraySegment<byte> frame)
    {
        try
        {
            int messages = handlers.Dispatch(connection, frame, spawned, id =>
            {
                log.LogWarning("Message id {Id} from the server has no handler; skipped", id);
                return true;
            });
            ApplyPendingStates();
            return messages;
        }
        catch (NetworkReadException e)
        {
            log.LogWarning("Closing the connection to the server: {Reason}", e.Message);
            Disconnect();
            return 0;
        }
    }

    private void HandleDisconnect(NetworkConnection connection)
    {
        if (Connection != connection)
        {
            return;
        }
        pendingStates.Clear();
        foreach (var identity in spawned.Values.ToArray())
        {
            Unspawn(identity);
        }
        spawned.Clear();
        LocalPlayer = null;
        IsConnected = false;
        IsReady = false;
        Connection = null;
        hostServer = null;
        local = null;
        transport?.Dispose();
        transport = null;
        connection.IsConnected = false;
        Raise(Disconnected, connection);
    }

    private void OnSpawn(SpawnMessage message)
    {
        if (spawned.ContainsKey(message.NetId))
        {
            log.LogWarning("Spawn of object {NetId}, which is already spawned, ignored", message.NetId);
            return;
        }
        var identity = hostServer is not null ? ServerObject(message.NetId) : Instantiate(message);
        if (identity is null)
        {
            return;
        }
        identity.Client = this;
        identity.IsOwned = (message.Flags & SpawnMessage.OwnedFlag) != 0;
        identity.IsLocalPlayer = (message.Flags & SpawnMessage.LocalPlayerFlag) != 0;
        spawned[message.NetId] = identity;
        if (hostServer is not null)
        {
            identity.ObserverPolicy?.OnSetLocalVisibility(true);
            StartOnClient(identity);
        }
        else
        {
            // Applied once the run of spawns ends, so references between objects that arrive together resolve.
            pendingStates.Add((identity, message.State.ToArray()));
        }
    }

    private void ApplyPendingStates()
    {
        for (int i = 0; i < pendingStates.Count; i++)
        {
            var (identity, state) = pendingStates[i];
            if (identity.Client != this)
            {
                continue;
            }
            try
            {
                stateReader.SetBuffer(state, spawned);
                identity.ReadInitial(stateReader);
                MessageHandlers.ExpectEnd(stateReader, $"the initial state of '{identity.PrefabName}'");
            }
            catch (NetworkReadException)
            {
                pendingStates.Clear();
                throw;
            }
            StartOnClient(identity);
        }
        pendingStates.Clear();
    }

    private void StartOnClient(NetworkIdentity identity)
    {
        foreach (var behaviour in identity.Behaviours)
        {
            scene.RunGuarded(behaviour, behaviour.OnStartClient);
        }
        if (identity.IsLocalPlayer)
        {
            LocalPlayer = identity;
            foreach (var behaviour in identity.Behaviours)
            {
                scene.RunGuarded(behaviour, behaviour.OnStartLocalPlayer);
            }
        }
    }

    private NetworkIdentity? ServerObject(uint netId) => hostServer!.Spawned.GetValueOrDefault(netId);

    private NetworkIdentity? Instantiate(SpawnMessage message)
    {
        if (!prefabs.TryGetValue(message.PrefabName ?? "", out var prefab))
        {
            log.LogWarning("Spawn of object {NetId} from unregistered prefab '{Prefab}' ignored", message.NetId, message.PrefabName);
            return null;
        }
        var obj = scene.Instantiate(prefab, message.Position);
        var identity = obj.GetComponent<NetworkIdentity>();
        if (identity is null)
        {
            log.LogWarning("Prefab '{Prefab}' has no NetworkIdentity; spawn of object {NetId} ignored", prefab.Name, message.NetId);
            scene.Destroy(obj);
            return null;
        }
        identity.CollectBehaviours();
        identity.NetId = message.NetId;
        return identity;
    }

    private void OnDestroyMessage(uint netId)
    {
        ApplyPendingStates();
        if (spawned.Remove(netId, out var identity))
        {
            Unspawn(identity);
        }
    }

    /// <summary>The object leaves this client: a copy is destroyed, a host's shared object only stops being a client object.</summary>
    private void Unspawn(NetworkIdentity identity)
    {
        foreach (var behaviour in identity.Behaviours)
        {
            scene.RunGuarded(behaviour, behaviour.OnStopClient);
        }
        if (LocalPlayer == identity)
        {
            LocalPlayer = null;
        }
        identity.Client = null;
        identity.IsOwned = false;
        identity.IsLocalPlayer = false;
        if (hostServer is not null)
        {
            identity.ObserverPolicy?.OnSetLocalVisibility(false);
        }
        else
        {
            scene.Destroy(identity.GameObject);
        }
    }

    private void OnDeltas(NetworkReader reader)
    {
        ApplyPendingStates();
        while (reader.Remaining > 0)
        {
            uint netId = NetworkIds.Read(reader);
            var bytes = reader.ReadSegment(reader.ReadLength());
            if (hostServer is not null || !spawned.TryGetValue(netId, out var identity))
            {
                continue;
            }
            stateReader.SetBuffer(bytes, spawned);
            identity.ReadDelta(stateReader);
            MessageHandlers.ExpectEnd(stateReader, $"the delta of '{identity.GameObject.Name}'");
        }
    }

    private void OnRpc(RemoteCallMessage call)
    {
        ApplyPendingStates();
        var remoteCall = RemoteCallTable.Find(call.CallId);
        if (remoteCall is null || remoteCall.Kind == RemoteCallKind.Command)
        {
            log.LogWarning("Unknown call id {CallId} from the server dropped", call.CallId);
            return;
        }
        if (!spawned.TryGetValue(call.NetId, out var identity))
        {
            log.LogWarning("Call {Call} for object {NetId}, which is not spawned here, dropped", remoteCall.Name, call.NetId);
            return;
        }
        if (call.BehaviourIndex >= identity.Behaviours.Length || !remoteCall.BehaviourType.IsInstanceOfType(identity.Behaviours[call.BehaviourIndex]))
        {
            log.LogWarning("Call {Call} does not belong to behaviour {Index} of '{Object}'; dropped", remoteCall.Name, call.BehaviourIndex, identity.GameObject.Name);
            return;
        }
        argumentReader.SetBuffer(call.Arguments, spawned);
        remoteCall.Invoke(identity.Behaviours[call.BehaviourIndex], argumentReader);
        MessageHandlers.ExpectEnd(argumentReader, remoteCall.Name);
    }

    private void Raise(Action<NetworkConnection>? handler, NetworkConnection connection)
    {
        try
        {
            handler?.Invoke(connection);
        }
        catch (Exception e)
        {
            log.LogError(e, "Connection callback failed for {Connection}: {Error}", connection, e.Message);
        }
    }
}
