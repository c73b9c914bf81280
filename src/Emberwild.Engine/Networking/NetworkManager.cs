using Emberwild.Engine.Networking.Messages;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Networking;

/// <summary>
/// Runs a session: starts and stops the server, the client or both (a host), holds the
/// spawnable prefabs and the start positions, and turns connection events into virtual
/// callbacks a game's session manager overrides. The server and client it starts are scene
/// systems, created once and reused across restarts.
/// </summary>
public class NetworkManager : Component
{
    private int nextStartPosition;

    /// <summary>The server's host name or address a client connects to.</summary>
    public string NetworkAddress { get; set; } = "localhost";

    /// <summary>The port a server listens on (0 = any free one, see <see cref="NetworkServer.Port"/>) and a client connects to.</summary>
    public int Port { get; set; } = 7777;

    /// <summary>Prefabs that may be spawned over the network, in registration order.</summary>
    public List<Prefab> SpawnPrefabs { get; } = [];

    /// <summary>The prefab the default <see cref="OnServerAddPlayer"/> spawns; none means no player is made.</summary>
    public Prefab? PlayerPrefab { get; set; }

    public PlayerSpawnMethod PlayerSpawnMethod { get; set; } = PlayerSpawnMethod.RoundRobin;

    /// <summary>Makes the transport of each start (TCP with default limits unless replaced, for example by a latency simulator).</summary>
    public Func<ITransport> TransportFactory { get; set; } = () => new TcpTransport();

    /// <summary>Makes a server's transport when the server side needs its own (a certificate to present); by default <see cref="TransportFactory"/>.</summary>
    public Func<ITransport>? ServerTransportFactory { get; set; }

    public NetworkServer? Server { get; private set; }

    public NetworkClient? Client { get; private set; }

    /// <summary>An object spawned on this manager's client has started there; see <see cref="NetworkClient.ObjectStarted"/>.</summary>
    public event Action<NetworkIdentity>? ClientObjectStarted;

    public bool IsNetworkActive => Server?.Active == true || Client?.Active == true;

    /// <summary>The registered start positions, in registration order.</summary>
    public IReadOnlyList<NetworkStartPosition> StartPositions => StartPositionRegistry.Of(Scene).All;

    public void StartServer()
    {
        var server = EnsureServer();
        server.Start((ServerTransportFactory ?? TransportFactory)(), Port);
        OnStartServer();
    }

    public void StartClient()
    {
        var client = EnsureClient();
        OnStartClient();
        client.Connect(TransportFactory(), NetworkAddress, Port);
    }

    /// <summary>A server that listens for remote clients, plus this process's own client linked without a socket.</summary>
    public void StartHost()
    {
        StartServer();
        var client = EnsureClient();
        OnStartClient();
        client.ConnectLocal(Server!);
    }

    public void StopServer()
    {
        if (Server is { Active: true } server)
        {
            OnStopServer();
            server.Stop();
        }
    }

    public void StopClient()
    {
        if (Client is { Active: true } client)
        {
            OnStopClient();
            client.Disconnect();
        }
    }

    public void StopHost()
    {
        StopClient();
        StopServer();
    }

    /// <summary>The library's default choice among the start positions, by <see cref="PlayerSpawnMethod"/>; null when there are none.</summary>
    public NetworkStartPosition? GetStartPosition()
    {
        var all = StartPositions;
        if (all.Count == 0)
        {
            return null;
        }
        if (PlayerSpawnMethod == PlayerSpawnMethod.Random)
        {
            return all[Scene.Random.Range(0, all.Count)];
        }
        var chosen = all[nextStartPosition % all.Count];
        nextStartPosition = (nextStartPosition + 1) % all.Count;
        return chosen;
    }

    public virtual void OnStartServer() { }

    public virtual void OnStopServer() { }

    public virtual void OnStartClient() { }

    public virtual void OnStopClient() { }

    /// <summary>Server: a client connected.</summary>
    public virtual void OnServerConnect(NetworkConnection connection) { }

    /// <summary>Server: a client's connection closed. The default destroys the objects it owned, its player among them.</summary>
    public virtual void OnServerDisconnect(NetworkConnection connection) => Server?.DestroyPlayerForConnection(connection);

    /// <summary>Server: a ready client asked for its player. The default spawns <see cref="PlayerPrefab"/> at a start position.</summary>
    public virtual void OnServerAddPlayer(NetworkConnection connection, AddPlayerMessage message)
    {
        if (PlayerPrefab is null || Server is null)
        {
            return;
        }
        var position = GetStartPosition()?.GameObject.Position ?? default;
        Server.AddPlayerForConnection(connection, Scene.Instantiate(PlayerPrefab, position));
    }

    /// <summary>Client: the connection to the server is up. The default sends the ready handshake.</summary>
    public virtual void OnClientConnect(NetworkConnection connection) => Client?.Ready();

    /// <summary>Client: the connection to the server closed. The default stops the client.</summary>
    public virtual void OnClientDisconnect(NetworkConnection connection) => StopClient();

    private NetworkServer EnsureServer()
    {
        if (Server is null)
        {
            Server = new NetworkServer(Scene);
            Server.Connected += c => OnServerConnect(c);
            Server.Disconnected += c => OnServerDisconnect(c);
            Server.AddPlayerRequested += (c, m) => OnServerAddPlayer(c, m);
        }
        foreach (var prefab in SpawnPrefabs)
        {
            Server.RegisterPrefab(prefab);
        }
        return Server;
    }

    private NetworkClient EnsureClient()
    {
        if (Client is null)
        {
            Client = new NetworkClient(Scene);
            Client.Connected += c => OnClientConnect(c);
            Client.Disconnected += c => OnClientDisconnect(c);
            Client.ObjectStarted += identity => ClientObjectStarted?.Invoke(identity);
        }
        foreach (var prefab in SpawnPrefabs)
        {
            Client.RegisterPrefab(prefab);
        }
        return Client;
    }
}
