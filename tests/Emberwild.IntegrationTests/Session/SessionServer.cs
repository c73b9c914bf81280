using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Network;
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Emberwild.TestSupport;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// A real server on 127.0.0.1 with an ephemeral port and a real SQLite file in a temporary
/// folder. The test thread steps its scene (and the clients') until what it waits for happens.
/// </summary>
public sealed class SessionServer : IPumpedServer
{
    public const string Salt = "Test-Salt-16char";
    public const int ProtocolVersion = 3;

    private readonly List<HeadlessClient> clients = [];
    private readonly ScenePump pump = new();
    private readonly bool ownsFolder;

    /// <param name="configure">Changes the settings before the start.</param>
    /// <param name="clock">The server scene's clock; the real one unless a test steps time itself.</param>
    /// <param name="folder">The data folder of an earlier server, to start again on its database; a new temporary one when none, removed with the server.</param>
    public SessionServer(Action<NetworkManagerMMO, AccountService>? configure = null, IClock? clock = null, string? folder = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("emberwild-session-").FullName;
        Scene = new Scene(clock ?? new SystemClock(), seed: 1, Logs);
        pump.Add(Scene);
        var session = Scene.CreateObject("NetworkManager");
        Database = session.AddComponent<Database>();
        Database.dataDirectory = Folder;
        // Cheap rounds keep the tests quick; the stored form and the code path are the same.
        Database.passwordIterations = 1000;
        Database.wallClock = Wall;
        Manager = session.AddComponent<NetworkManagerMMO>();
        Manager.Port = 0;
        Manager.TransportFactory = () => TestTls.Server();
        Manager.settings = new SessionSettings { Version = ProtocolVersion, FailedLoginAmount = 3, banTime = 2, passwordSalt = Salt, requestWorkers = 2 };
        Accounts = session.AddComponent<AccountService>();
        Accounts.settings = new AccountSettings { accountMinLength = 3, passwordMinLength = 6, SendEmail = false };
        configure?.Invoke(Manager, Accounts);
    }

    public CapturingLoggerFactory Logs { get; } = new();

    public TestWallClock Wall { get; } = new();

    public string Folder { get; }

    public Scene Scene { get; }

    public Database Database { get; }

    public NetworkManagerMMO Manager { get; }

    public AccountService Accounts { get; }

    public int Port => Manager.Server!.Port;

    public GameDatabase Queries => Manager.Queries;

    /// <summary>Mail to the test SMTP server, trusted through its CA file.</summary>
    public static void UseMail(AccountService accounts, int port, string caFile)
    {
        accounts.settings.SendEmail = true;
        var mail = accounts.settings.Mail;
        mail.SmtpServer = "127.0.0.1";
        mail.SmtpPort = port;
        mail.EmailAdminLogin = TestMailServer.User;
        mail.SetPassword(TestMailServer.Password);
        mail.TrustedCaCertificateFile = caFile;
        mail.EmailSubject = "Your account";
        mail.EmailBody = ["Hello ", "Account: ", "Temporary password: ", "Code: ", "Bye"];
    }

    public SessionServer Start()
    {
        Manager.StartServer();
        return this;
    }

    /// <summary>A client of this server; <paramref name="check"/> replaces believing only the test certificate.</summary>
    public HeadlessClient Client(string account = "", string password = "", ServerCertificateCheck? check = null)
    {
        var client = new HeadlessClient(pump, Port, Salt, Manager.applicationVersion, account, password, check);
        clients.Add(client);
        return client;
    }

    /// <summary>Registers the account, logs in, creates a character of the first class and enters the world with it.</summary>
    public HeadlessClient EnterWorld(string account, string character, params Prefab[] classes)
    {
        var registrar = Client().ConnectAccounts();
        Assert.Equal(0, registrar.Register(account, "right-pw", account + "@example.test").errorId);
        registrar.Accounts.Close();
        var client = Client(account, "right-pw");
        client.Manager.SpawnPrefabs.AddRange(classes);
        client.GameLogin();
        client.AwaitAnswer(() => client.Manager.SendCharacterCreate(character, 0));
        return Select(client, character);
    }

    /// <summary>Logs in to an account made earlier (before a restart, say) and enters the world with its first character.</summary>
    public HeadlessClient ReturnToWorld(string account, string character, params Prefab[] classes)
    {
        var client = Client(account, "right-pw");
        client.Manager.SpawnPrefabs.AddRange(classes);
        client.GameLogin();
        return Select(client, character);
    }

    /// <summary>The character's player on this server.</summary>
    public Player PlayerOf(string character) => OnlinePlayers.Of(Scene).TryGetValue(character, out var player)
        ? player
        : throw new InvalidOperationException(character + " is not in the world.");

    public void Pump(Func<bool> done, string what) => pump.Pump(done, what);

    public void PumpFor(double seconds) => pump.PumpFor(seconds);

    /// <summary>Steps until no request is pending and nothing more is in flight for a few frames.</summary>
    public void Settle()
    {
        Pump(() => Manager.Requests!.Pending == 0, "pending requests");
        PumpFor(0.1);
    }

    /// <summary>Steps until every character save handed to the writer is in the file.</summary>
    public void AwaitSaves() => Pump(() => Manager.Saves!.Unwritten == 0, "the saves to be written");

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
        Manager.StopServer();
        Scene.Dispose();
        if (!ownsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The client's own player has started there, and the server's has started here.
    private HeadlessClient Select(HeadlessClient client, string character)
    {
        client.Manager.SendCharacterSelect(0);
        Pump(() => client.Player is not null && OnlinePlayers.Of(Scene).TryGetValue(character, out _), character + " to enter the world");
        return client;
    }
}
