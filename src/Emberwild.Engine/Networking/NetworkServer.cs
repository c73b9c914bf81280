using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Serialization;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Emberwild.Engine.Networking;

/// <summary>
/// The server side of a scene: connections, spawned objects, observers, deltas and calls. It
/// takes part in the scene's frames from construction: received messages are handled in
/// BeforeFrame, and in AfterFrame every changed object is serialized once into the deltas
/// message of its observer set, which goes unchanged to each member of the set (see
/// <see cref="DeltaFanOut"/>); then every connection's batch leaves in one frame. A
/// connection that sends anything malformed is closed with one log line; nothing a client
/// sends throws out of the frame.
/// </summary>
public sealed class NetworkServer : ISceneSystem, ITransportHandler
{
    private readonly Scene scene;
    private readonly ILogger log;
    private readonly MessageHandlers handlers;
    private readonly Dictionary<int, NetworkConnection> connections = [];
    private readonly Dictionary<uint, NetworkIdentity> spawned = [];
    private readonly Dictionary<string, Prefab> prefabs = [];
    private readonly List<NetworkIdentity> dirty = [];
    private readonly DeltaFanOut fanOut = new();
    private readonly HashSet<NetworkConnection> rebuildSet = [];
    private readonly List<NetworkConnection> changed = [];
    private readonly List<NetworkConnection> single = [];
    private readonly List<NetworkConnection> unspawnedFrom = [];
    private readonly HashSet<NetworkConnection> kicked = [];
    private readonly Dictionary<NetworkConnection, FloodGate> floodGates = [];
    private readonly Func<int, bool> admitReceiving;
    private NetworkConnection? receiving;
    private readonly NetworkReader argumentReader = new();
    private ITransport? transport;
    private LocalConnection? local;
    private uint nextNetId;
    // Numbers every connection this server makes, for its observer sets' group tags.
    private ulong connectionsMade;

    public NetworkServer(Scene scene)
    {
        this.scene = scene;
        log = scene.LoggerFactory.CreateLogger<NetworkServer>();
        handlers = new MessageHandlers(log);
        admitReceiving = length => Admit(receiving!, length);
        handlers.Register<ReadyMessage>((c, _) => SetClientReady(c));
        handlers.Register<AddPlayerMessage>(OnAddPlayer);
        handlers.Register<CommandMessage>((c, m) => OnCommand(c, m.Call));
        handlers.Register<PingMessage>((c, m) => c.Send(new PongMessage { ClientTime = m.ClientTime, ServerTime = NetworkTime.Of(scene).Time }));
        scene.AddSystem(this);
    }

    /// <summary>A client connected (the host's own client included).</summary>
    public event Action<NetworkConnection>? Connected;

    /// <summary>A client's connection closed; its objects are still spawned.</summary>
    public event Action<NetworkConnection>? Disconnected;

    /// <summary>A ready client asked for its player object.</summary>
    public event Action<NetworkConnection, AddPlayerMessage>? AddPlayerRequested;

    public bool Active { get; private set; }

    /// <summary>What each remote client may send (the host's own client is not limited).</summary>
    public FloodLimits FloodLimits { get; set; } = new();

    /// <summary>The port listened on, once started with a transport.</summary>
    public int Port { get; private set; }

    public IEnumerable<NetworkConnection> Connections => local is null ? connections.Values : connections.Values.Append(local);

    public IReadOnlyDictionary<uint, NetworkIdentity> Spawned => spawned;

    /// <summary>What the server's transport carried, each way.</summary>
    public NetworkTraffic Traffic { get; } = new();

    /// <summary>Starts serving; with a transport it listens on <paramref name="port"/> (0 = any free port), without one only a host's own client can join.</summary>
    public void Start(ITransport? serverTransport, int port)
    {
        if (Active)
        {
            throw new InvalidOperationException("The server is already running.");
        }
        try
        {
            Port = serverTransport?.Listen(port) ?? 0;
        }
        catch
        {
            // A port that is taken leaves nothing open, so the operator can try again.
            serverTransport?.Dispose();
            throw;
        }
        transport = serverTransport;
        // A deltas message may fill a frame alone: the transport closes the open frame first when it would not fit.
        fanOut.MaxMessageSize = serverTransport?.Limits.MaxFrameSize ?? int.MaxValue;
        NetworkTime.Of(scene).UseOwnClock();
        Active = true;
    }

    /// <summary>Closes every connection and destroys every spawned object.</summary>
    public void Stop()
    {
        if (!Active)
        {
            return;
        }
        foreach (var identity in spawned.Values.ToArray())
        {
            Destroy(identity.GameObject);
        }
        foreach (var connection in Connections.ToArray())
        {
            connection.Disconnect();
            connection.IsConnected = false;
        }
        transport?.Flush();
        transport?.Dispose();
        transport = null;
        connections.Clear();
        local = null;
        dirty.Clear();
        Active = false;
    }

    /// <summary>Registers a prefab that may be spawned; clients register the same ones.</summary>
    public void RegisterPrefab(Prefab prefab) => prefabs[prefab.Name] = prefab;

    /// <summary>Registers (or replaces) the handler of a message type sent by clients.</summary>
    public void RegisterHandler<T>(Action<NetworkConnection, T> handler) where T : INetworkMessage, new() => handlers.Register(handler);

    /// <summary>Sends a message to every connection.</summary>
    public void SendToAll<T>(in T message) where T : INetworkMessage
    {
        var shared = PackShared(message);
        foreach (var connection in connections.Values)
        {
            connection.SendShared(shared, typeof(T).Name);
        }
        local?.SendShared(shared, typeof(T).Name);
        shared.Release();
    }

    /// <summary>
    /// Spawns an object built from a registered prefab: it gets a net id and is shown to the
    /// observers its policy picks (every ready connection without one), and to its owner.
    /// </summary>
    public void Spawn(GameObject obj, NetworkConnection? owner = null)
    {
        var identity = obj.GetComponent<NetworkIdentity>() ?? throw new InvalidOperationException($"'{obj.Name}' has no NetworkIdentity.");
        if (!NetworkAuthority.RequireServer(Active, log, nameof(Spawn)) || identity.IsServer)
        {
            return;
        }
        if (!prefabs.ContainsKey(identity.PrefabName))
        {
            throw new InvalidOperationException($"'{obj.Name}' comes from prefab '{identity.PrefabName}', which is not registered as spawnable.");
        }
        identity.CollectBehaviours();
        identity.NetId = ++nextNetId;
        identity.Server = this;
        identity.ConnectionToClient = owner;
        owner?.OwnedSet.Add(identity);
        foreach (var behaviour in identity.Behaviours)
        {
            behaviour.ClearDirty(scene.Time);
        }
        spawned.Add(identity.NetId, identity);
        foreach (var behaviour in identity.Behaviours)
        {
            scene.RunGuarded(behaviour, behaviour.OnStartServer);
        }
        RebuildObservers(identity, initial: true);
    }

    /// <summary>Spawns <paramref name="player"/> as the connection's player object, owned by it.</summary>
    public void AddPlayerForConnection(NetworkConnection connection, GameObject player)
    {
        var identity = player.GetComponent<NetworkIdentity>() ?? throw new InvalidOperationException($"'{player.Name}' has no NetworkIdentity.");
        connection.Identity = identity;
        Spawn(player, connection);
    }

    /// <summary>Destroys an object on every client that has it, then in this scene.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.GetComponent<NetworkIdentity>() is { } identity)
        {
            Unspawn(identity);
        }
        scene.Destroy(obj);
    }

    /// <summary>Destroys every object the connection owns, its player included.</summary>
    public void DestroyPlayerForConnection(NetworkConnection connection)
    {
        foreach (var identity in connection.OwnedSet.ToArray())
        {
            Destroy(identity.GameObject);
        }
        connection.Identity = null;
    }

    /// <summary>Marks a connection ready and spawns on it every object it may observe.</summary>
    public void SetClientReady(NetworkConnection connection)
    {
        if (connection.IsReady || !connection.IsConnected)
        {
            return;
        }
        connection.IsReady = true;
        foreach (var identity in spawned.Values.ToArray())
        {
            bool visible = identity.ConnectionToClient == connection || (identity.ObserverPolicy?.OnCheckObserver(connection) ?? true);
            if (visible && identity.IsServer)
            {
                single.Clear();
                single.Add(connection);
                AddObservers(identity, single);
            }
        }
    }

    void ITransportHandler.OnConnected(int connectionId)
    {
        var connection = new TransportConnection(transport!, connectionId, log, Traffic, ++connectionsMade);
        connections[connectionId] = connection;
        log.LogInformation("Client connected: {Connection}", connection);
        Raise(Connected, connection);
    }

    void ITransportHandler.OnData(int connectionId, ArraySegment<byte> frame)
    {
        if (connections.TryGetValue(connectionId, out var connection))
        {
            ((TransportConnection)connection).Received(frame.Count, Receive(connection, frame));
        }
    }

    void ITransportHandler.OnTransportWarning(string warning) => log.LogWarning("{Warning}", warning);

    void ITransportHandler.OnTransportNotice(string notice) => log.LogInformation("{Notice}", notice);

    void ITransportHandler.OnDisconnected(int connectionId, string? error)
    {
        if (connections.Remove(connectionId, out var connection))
        {
            if (!kicked.Remove(connection))
            {
                if (error is null)
                {
                    log.LogInformation("Client disconnected: {Connection}", connection);
                }
                else
                {
                    log.LogWarning("Closing {Connection}: {Reason}", connection, error);
                }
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
        while (local.Inbox.Count > 0 && local.IsConnected)
        {
            Receive(local, local.Inbox.Dequeue());
        }
        if (!local.IsConnected && !local.CloseHandled)
        {
            local.CloseHandled = true;
            var closed = local;
            local = null;
            HandleDisconnect(closed);
        }
    }

    void ISceneSystem.AfterFrame()
    {
        SendDeltas();
        transport?.Flush();
    }

    void ISceneSystem.Dispose() => Stop();

    /// <summary>Host: links a client of this process to the server through a local connection.</summary>
    internal LocalConnection AcceptLocalClient()
    {
        var (toClient, toServer) = LocalConnection.CreatePair(log, ++connectionsMade);
        local = toClient;
        Raise(Connected, toClient);
        return toServer;
    }

    internal void AddDirty(NetworkIdentity identity)
    {
        identity.InDirtyList = true;
        dirty.Add(identity);
    }

    internal void OnIdentityDestroyed(NetworkIdentity identity) => Unspawn(identity);

    internal void RebuildObservers(NetworkIdentity identity, bool initial)
    {
        rebuildSet.Clear();
        if (identity.ObserverPolicy is { } policy)
        {
            policy.OnRebuildObservers(rebuildSet, initial);
        }
        else
        {
            rebuildSet.UnionWith(Connections);
        }
        if (identity.ConnectionToClient is { } owner)
        {
            rebuildSet.Add(owner);
        }
        changed.Clear();
        foreach (var observer in identity.ObserverSet)
        {
            if (!rebuildSet.Contains(observer))
            {
                changed.Add(observer);
            }
        }
        if (changed.Count > 0)
        {
            RemoveObservers(identity, changed);
        }
        changed.Clear();
        foreach (var candidate in rebuildSet)
        {
            if (candidate.IsReady && candidate.IsConnected && !identity.ObserverSet.Contains(candidate))
            {
                changed.Add(candidate);
            }
        }
        if (changed.Count > 0)
        {
            AddObservers(identity, changed);
        }
    }

    internal void SendRpc(NetworkBehaviour behaviour, ushort callId, NetworkWriter? arguments, bool ownerOnly)
    {
        var identity = behaviour.Identity;
        using var writer = NetworkWriterPool.Rent();
        var call = new RemoteCallMessage { NetId = identity.NetId, BehaviourIndex = behaviour.Index, CallId = callId, Arguments = arguments?.ToArraySegment() ?? default };
        var packed = MessagePacking.Pack(writer, new RpcMessage { Call = call });
        if (ownerOnly)
        {
            if (identity.ConnectionToClient is { } owner && identity.ObserverSet.Contains(owner))
            {
                owner.SendPacked(packed, "target call");
            }
            return;
        }
        // One copy of the call for all observers, as with the deltas: each connection's frame refers to it.
        var shared = SharedMessage.Create(packed);
        foreach (var observer in identity.ObserverSet)
        {
            observer.SendShared(shared, "client call");
        }
        shared.Release();
    }

    private int Receive(NetworkConnection connection, ArraySegment<byte> frame)
    {
        try
        {
            receiving = connection;
            return handlers.Dispatch(connection, frame, spawned, static _ => false, admitReceiving);
        }
        catch (NetworkReadException e)
        {
            Kick(connection, e.Message);
            return 0;
        }
    }

    // Counted before anything of the message is read; a client that keeps flooding goes.
    private bool Admit(NetworkConnection connection, int length)
    {
        double now = scene.Time;
        if (!floodGates.TryGetValue(connection, out var gate))
        {
            gate = floodGates[connection] = new FloodGate(FloodLimits, now);
        }
        if (gate.Admit(length, now))
        {
            return true;
        }
        if (gate.StaysOver(now) && connection.IsConnected)
        {
            log.LogInformation(
                "Closing {Connection}: it sent more than {Messages} messages or {Bytes} bytes a second for {Seconds} s; {Dropped} messages dropped",
                connection, FloodLimits.MessagesPerSecond, FloodLimits.BytesPerSecond, FloodLimits.CloseAfterSeconds, gate.Dropped);
            kicked.Add(connection);
            connection.Disconnect();
        }
        return false;
    }

    private void Receive(LocalConnection connection, byte[] message)
    {
        try
        {
            handlers.DispatchOne(connection, message, spawned, static _ => false);
        }
        catch (NetworkReadException e)
        {
            Kick(connection, e.Message);
        }
    }

    private const string CountedFromNowOn = " (more like it from this connection are counted, not logged)";

    private void Kick(NetworkConnection connection, string reason)
    {
        log.LogWarning("Closing {Connection}: {Reason}", connection, reason);
        kicked.Add(connection);
        connection.Disconnect();
    }

    private void HandleDisconnect(NetworkConnection connection)
    {
        connection.IsConnected = false;
        connection.IsReady = false;
        kicked.Remove(connection);
        floodGates.Remove(connection);
        LogRefusalCounts(connection);
        foreach (var identity in connection.ObservingSet)
        {
            identity.ObserverSet.Remove(connection);
        }
        connection.ObservingSet.Clear();
        Raise(Disconnected, connection);
    }

    private void LogRefusalCounts(NetworkConnection connection)
    {
        long total = 0;
        foreach (long count in connection.Refusals.Values)
        {
            total += count;
        }
        if (total > connection.Refusals.Count)
        {
            log.LogInformation("{Connection} sent {Count} refused commands of {Kinds} kinds", connection, total, connection.Refusals.Count);
        }
    }

    private void OnAddPlayer(NetworkConnection connection, AddPlayerMessage message)
    {
        if (!connection.IsReady)
        {
            log.LogWarning("Add-player request from {Connection}, which is not ready, ignored", connection);
            return;
        }
        var handler = AddPlayerRequested;
        handler?.Invoke(connection, message);
    }

    private void OnCommand(NetworkConnection connection, RemoteCallMessage call)
    {
        var remoteCall = RemoteCallTable.Find(call.CallId);
        if (remoteCall is null || remoteCall.Kind != RemoteCallKind.Command)
        {
            if (connection.CountRefusal("unknown command"))
            {
                log.LogWarning("Unknown command id {CallId} from {Connection} dropped" + CountedFromNowOn, call.CallId, connection);
            }
            return;
        }
        if (!spawned.TryGetValue(call.NetId, out var identity))
        {
            if (connection.CountRefusal("not spawned " + remoteCall.Name))
            {
                log.LogWarning("Command {Command} for object {NetId}, which is not spawned, from {Connection} dropped" + CountedFromNowOn, remoteCall.Name, call.NetId, connection);
            }
            return;
        }
        if (call.BehaviourIndex >= identity.Behaviours.Length || !remoteCall.BehaviourType.IsInstanceOfType(identity.Behaviours[call.BehaviourIndex]))
        {
            if (connection.CountRefusal("wrong behaviour " + remoteCall.Name))
            {
                log.LogWarning("Command {Command} does not belong to behaviour {Index} of '{Object}'; dropped" + CountedFromNowOn, remoteCall.Name, call.BehaviourIndex, identity.GameObject.Name);
            }
            return;
        }
        if (identity.ConnectionToClient != connection)
        {
            if (connection.CountRefusal("not owned " + remoteCall.Name))
            {
                log.LogWarning("Command {Command} on '{Object}' from {Connection}, which does not own it, dropped" + CountedFromNowOn, remoteCall.Name, identity.GameObject.Name, connection);
            }
            return;
        }
        argumentReader.SetBuffer(call.Arguments, spawned);
        remoteCall.Invoke(identity.Behaviours[call.BehaviourIndex], argumentReader);
        MessageHandlers.ExpectEnd(argumentReader, remoteCall.Name);
    }

    private void AddObservers(NetworkIdentity identity, List<NetworkConnection> newObservers)
    {
        // Changes not sent yet would reach the newcomers twice (once in the initial state, once
        // as a delta), so the current observers get them now and the newcomers start clean.
        if (identity.AnyDirty())
        {
            ulong all = identity.DueMask(0, ignoreInterval: true);
            fanOut.Add(identity, all);
            fanOut.Flush();
            identity.ClearDirty(all, scene.Time);
        }
        using var state = NetworkWriterPool.Rent();
        identity.WriteInitial(state);
        // Every remote observer but the owner gets the same spawn: it is packed once, for all of them.
        SharedMessage? asSeen = null;
        foreach (var connection in newObservers)
        {
            identity.ObserverSet.Add(connection);
            connection.ObservingSet.Add(identity);
            if (connection.IsLocal || identity.ConnectionToClient == connection)
            {
                connection.Send(SpawnOf(identity, connection, state));
                continue;
            }
            asSeen ??= PackShared(SpawnOf(identity, connection, state));
            connection.SendShared(asSeen, nameof(SpawnMessage));
        }
        asSeen?.Release();
        identity.NotifyObserversAdded();
    }

    // The host's own client has the object's state already; only the owner's spawn carries flags.
    private static SpawnMessage SpawnOf(NetworkIdentity identity, NetworkConnection connection, NetworkWriter state)
    {
        byte flags = 0;
        if (identity.ConnectionToClient == connection)
        {
            flags |= SpawnMessage.OwnedFlag;
            if (connection.Identity == identity)
            {
                flags |= SpawnMessage.LocalPlayerFlag;
            }
        }
        return new SpawnMessage
        {
            NetId = identity.NetId,
            PrefabName = identity.PrefabName,
            Position = identity.GameObject.Position,
            Flags = flags,
            State = connection.IsLocal ? default : state.ToArraySegment(),
        };
    }

    // One destroy message, packed once, for all the connections that lose the object.
    private static void RemoveObservers(NetworkIdentity identity, List<NetworkConnection> leaving)
    {
        var destroy = PackShared(new DestroyMessage { NetId = identity.NetId });
        foreach (var connection in leaving)
        {
            identity.ObserverSet.Remove(connection);
            connection.ObservingSet.Remove(identity);
            connection.SendShared(destroy, nameof(DestroyMessage));
        }
        destroy.Release();
    }

    private static SharedMessage PackShared<T>(in T message) where T : INetworkMessage
    {
        using var writer = NetworkWriterPool.Rent();
        return SharedMessage.Create(MessagePacking.Pack(writer, message));
    }

    private void Unspawn(NetworkIdentity identity)
    {
        if (identity.Server != this || !spawned.Remove(identity.NetId))
        {
            return;
        }
        unspawnedFrom.Clear();
        foreach (var observer in identity.ObserverSet)
        {
            unspawnedFrom.Add(observer);
        }
        if (unspawnedFrom.Count > 0)
        {
            RemoveObservers(identity, unspawnedFrom);
        }
        unspawnedFrom.Clear();
        if (identity.ConnectionToClient is { } owner)
        {
            owner.OwnedSet.Remove(identity);
            if (owner.Identity == identity)
            {
                owner.Identity = null;
            }
        }
        identity.Server = null;
        identity.ConnectionToClient = null;
    }

    private void SendDeltas()
    {
        if (dirty.Count == 0)
        {
            return;
        }
        double now = scene.Time;
        int kept = 0;
        for (int i = 0; i < dirty.Count; i++)
        {
            var identity = dirty[i];
            if (identity.Server != this)
            {
                identity.InDirtyList = false;
                continue;
            }
            ulong due = identity.DueMask(now, ignoreInterval: false);
            if (due != 0)
            {
                fanOut.Add(identity, due);
                identity.ClearDirty(due, now);
            }
            if (identity.AnyDirty())
            {
                dirty[kept++] = identity;
            }
            else
            {
                identity.InDirtyList = false;
            }
        }
        dirty.RemoveRange(kept, dirty.Count - kept);
        fanOut.Flush();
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
