using System.Net.Sockets;
using System.Security.Cryptography;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Client;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Building;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Emberwild.Desktop.Hosting;

/// <summary>
/// The window's side of a session: the session manager (a client; for an operator also a
/// dedicated server or a host, which runs the server in this process with its own client linked
/// without a socket), the pre-login connection of the login screen, the world content, and the
/// remembered login. The login screen reaches the servers through it; the operator's local
/// accounts live in this program's own database.
/// </summary>
public sealed class ClientSession : ILoginBackend, IDisposable
{
    public const string LastLoginKey = "LastLogin";
    public const string LastPassKey = "LastPass";
    public const string LastServerKey = "LastServer";
    public const string AutoLoginKey = "AutoLogin";

    private readonly Scene scene;
    private readonly ProgramSettings settings;
    private readonly ILogger log;
    private readonly AccountClient accounts;
    private readonly WorldContent world;
    private readonly HookRegistration disconnectHook;
    private readonly List<ServerEntry> servers;
    private readonly ServerTrust trust;
    private int selectedServer;
    private DataFolderLock? folderLock;

    /// <summary>Builds the session in <paramref name="scene"/>; with <paramref name="serverAdmin"/> (the host verb) the login screen offers the server panel.</summary>
    public ClientSession(Scene scene, ProgramSettings settings, bool serverAdmin)
    {
        this.scene = scene;
        this.settings = settings;
        log = scene.LoggerFactory.CreateLogger("Emberwild.Session");
        Directory.CreateDirectory(settings.Paths.DataDirectory);
        Directory.CreateDirectory(settings.Paths.ConfigDirectory);
        Preferences = Engine.Runtime.Preferences.Open(settings.Paths.ConfigDirectory);
        Credentials = CredentialStore.Open(settings.Paths.ConfigDirectory);
        world = WorldContent.Install(WorldContent.DefaultFolder, scene.LoggerFactory.CreateLogger("Emberwild.Content"), settings.WorldTiles);
        Manager = DedicatedServer.CreateSession(scene, settings);
        servers = ServersOf(settings);
        trust = new ServerTrust(settings.Paths.ConfigDirectory);
        int last = servers.FindIndex(s => s.Name == Preferences.GetString(LastServerKey));
        selectedServer = Math.Max(last, 0);
        Manager.NetworkAddress = servers[selectedServer].Address;
        Manager.Port = servers[selectedServer].Port;
        Manager.TransportFactory = ClientTransport;
        world.RegisterPrefabs(Manager);
        // The shared part of the world stands for the whole program; servers started later add their NPCs and monsters.
        world.Builder.BuildStatic(scene);
        accounts = new AccountClient(scene);
        var screen = scene.CreateObject("LoginScreen");
        Login = screen.AddComponent(new LoginClient { backend = this, ServerAdmin = serverAdmin });
        Login.accountInput = Preferences.GetString(LastLoginKey);
        Login.passwordInput = Credentials.Unprotect(Preferences.GetString(LastPassKey)) ?? "";
        Login.AutoLogin = Preferences.GetInt(AutoLoginKey) == 1;
        ServerStatuses = screen.AddComponent(new ServerStatusBoard { mayProbe = () => Login.Panel == LoginPanel.Login && !IsNetworkActive });
        // With one server the chooser is hidden, and the status line already tells its state.
        if (servers.Count > 1)
        {
            ServerStatuses.Add(servers.Select(s => new ServerProbe(scene, s.Name, s.Address, s.Port, () => TransportFor(s))));
        }
        accounts.Connected += Login.OnConnected;
        accounts.Disconnected += Login.Disconnected;
        accounts.TryLoginReplied += Login.ReceiveMsgTryLogin;
        accounts.RegistrationReplied += Login.ReceiveMsgRegistrationReply;
        accounts.VerificationReplied += Login.ReceiveMsgVerification;
        accounts.RecoveryReplied += Login.ReceiveMsgAccountRecovery;
        disconnectHook = SceneHooks.Of(scene).Session.OnClientDisconnect.Add("QELLogin", OnGameDisconnected);
    }

    public NetworkManagerMMO Manager { get; }

    public ProgramSettings Settings => settings;

    /// <summary>The templates, prefabs and map both sides build the world from.</summary>
    public WorldContent World => world;

    public LoginClient Login { get; }

    /// <summary>Each listed server's state and player count, for the server chooser.</summary>
    public ServerStatusBoard ServerStatuses { get; }

    public Preferences Preferences { get; }

    public CredentialStore Credentials { get; }

    /// <summary>The names of the player classes, in the order the creation request indexes them.</summary>
    public IReadOnlyList<string> ClassNames => world.Prefabs.PlayerClasses.Select(p => p.Name).ToList();

    public IReadOnlyList<string> ServerNames => servers.Select(s => s.Name).ToList();

    public int SelectedServer
    {
        get => selectedServer;
        set
        {
            selectedServer = Math.Clamp(value, 0, servers.Count - 1);
            Manager.NetworkAddress = servers[selectedServer].Address;
            Manager.Port = servers[selectedServer].Port;
            Preferences.SetString(LastServerKey, servers[selectedServer].Name);
            Preferences.Save();
        }
    }

    public bool IsConnected => accounts.IsConnected;

    public bool IsNetworkActive => Manager.state != NetworkState.Offline || Manager.IsNetworkActive;

    public void ConnectPreLogin() => accounts.Connect(ClientTransport(), servers[selectedServer].Address, servers[selectedServer].Port);

    public void ClosePreLogin()
    {
        if (accounts.IsConnected)
        {
            accounts.Close();
        }
    }

    // The account service checks the typed password's length and hashes it itself.
    public void SendTryLogin(string account, string password) => accounts.TryLogin(account, password, Manager.settings.Version);

    public void SendRegistration(string account, string password, string email) => accounts.Register(account, password, email);

    public void SendVerification(string account, int code, bool resend) => accounts.UpdateVerification(account, code, resend);

    public void SendRecovery(string email) => accounts.AccountRecovery(email);

    public bool IsAllowedAccountName(string account) => Manager.IsAllowedAccountName(account);

    public bool RegisterLocal(string account, string password, string email)
    {
        var database = LocalDatabase();
        if (database.Queries.CheckAccountAvailable(account))
        {
            return false;
        }
        database.Queries.Registration(account, Manager.HashPassword(account, password), email, 0, "local");
        return true;
    }

    public bool CheckLocalLogin(string account, string password) =>
        LocalDatabase().Queries.TryLogin(account, Manager.HashPassword(account, password));

    public void StartClient(string account, string password)
    {
        Remember(account, password);
        Manager.StartClient();
    }

    public string? StartHost(string account, string password)
    {
        Remember(account, password);
        return StartServer(Manager.StartHost, "Host");
    }

    public string? StartDedicatedServer() => StartServer(Manager.StartServer, "Server");

    public void StopServer()
    {
        Manager.StopServer();
        ReleaseDataFolder();
        log.LogInformation("Server stopped");
    }

    /// <summary>Whether the login screen logs in by itself once the server answers; kept between runs.</summary>
    public void SetAutoLogin(bool on)
    {
        Login.AutoLogin = on;
        Preferences.SetInt(AutoLoginKey, on ? 1 : 0);
        Preferences.Save();
    }

    private void Remember(string account, string password)
    {
        Preferences.SetString(LastLoginKey, account);
        Preferences.SetString(LastPassKey, Credentials.Protect(password));
        Preferences.Save();
        Manager.loginAccount = account;
        Manager.loginPassword = password;
    }

    // A taken port, a data folder in use or an unreadable database is the operator's to fix: it is shown, and the program stays.
    private string? StartServer(Action start, string role)
    {
        try
        {
            folderLock = DataFolderLock.Acquire(settings.Paths.DataDirectory);
            start();
        }
        catch (Exception e) when (e is StartupException or SocketException or DatabaseOpenException or IOException or UnauthorizedAccessException or CryptographicException)
        {
            string error = e is SocketException socket ? ServerStartLines.Listen(socket, settings.Port) : e.Message;
            log.LogError("The server could not start: {Error}", error);
            Manager.StopHost();
            ReleaseDataFolder();
            return "The server could not start: " + error;
        }
        var census = world.Builder.Populate(scene, Manager.Server!);
        ServerStartLines.LogReady(log, role, Manager.Server!.Port, settings.Paths.DataDirectory, census, settings.Accounts);
        return null;
    }

    /// <summary>Closing the window stops its server the way the Stop button does: everyone in it is saved as offline.</summary>
    public void Dispose()
    {
        disconnectHook.Dispose();
        ClosePreLogin();
        Manager.OnApplicationQuit();
        if (Manager.Server is { Active: true })
        {
            StopServer();
        }
        Manager.StopHost();
        ReleaseDataFolder();
    }

    private void ReleaseDataFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>The "Servers" list of the settings (Name, Address, Port), or the one server of ServerAddress and Port as "Local".</summary>
    private static List<ServerEntry> ServersOf(ProgramSettings settings)
    {
        var listed = (settings.Configuration.GetSection("Servers").Get<List<ServerListEntry>>() ?? [])
            .Where(s => s.Name.Length > 0 && s.Address.Length > 0)
            .Select(s => new ServerEntry(s.Name, s.Address, s.Port ?? settings.Port, s.CertificateFingerprint))
            .ToList();
        return listed.Count > 0 ? listed : [new ServerEntry("Local", settings.ServerAddress, settings.Port, settings.Configuration["CertificateFingerprint"])];
    }

    /// <summary>A TLS connection to the chosen server, believing its certificate by that entry's rule.</summary>
    private TcpTransport ClientTransport() => TransportFor(servers[selectedServer]);

    private TcpTransport TransportFor(ServerEntry server) => new() { ServerCheck = trust.CheckFor(server.CertificateFingerprint) };

    // A host checks logins in its own database before its server runs.
    private Database LocalDatabase()
    {
        var database = Manager.GameObject.GetComponent<Database>()!;
        if (Manager.Server is not { Active: true })
        {
            database.Connect();
        }
        return database;
    }

    private void OnGameDisconnected(NetworkManagerMMO sender, NetworkConnection connection)
    {
        if (sender != Manager)
        {
            return;
        }
        // A host's own client left: its server goes with it.
        if (Manager.Server is { Active: true })
        {
            StopServer();
        }
        Login.ReOpenPanel();
    }
}
