using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.GameTestKit;
using Emberwild.TestSupport;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// A client without a window, in its own scene: the pre-login connection of the account
/// system, and the session manager's client side for the game connection. Every reply and
/// error it receives is kept in order.
/// </summary>
public sealed class HeadlessClient : IPopup, IDisposable
{
    private readonly ScenePump pump;
    private readonly int port;
    private readonly IDisposable listHook;
    private readonly ServerCertificateCheck serverCheck;

    // Without a check of its own the client believes only the test certificate.
    public HeadlessClient(ScenePump pump, int port, string salt, string applicationVersion, string account, string password, ServerCertificateCheck? serverCheck = null)
    {
        this.pump = pump;
        this.port = port;
        this.serverCheck = serverCheck ?? TestTls.PinnedCheck;
        Scene = new Scene(new SystemClock(), seed: 2, Logs);
        pump.Add(Scene);
        var session = Scene.CreateObject("Client");
        Manager = session.AddComponent<NetworkManagerMMO>();
        Manager.settings = new SessionSettings { passwordSalt = salt };
        Manager.applicationVersion = applicationVersion;
        Manager.NetworkAddress = "127.0.0.1";
        Manager.TransportFactory = () => TestTls.Client(this.serverCheck);
        Manager.Port = port;
        Manager.loginAccount = account;
        Manager.loginPassword = password;
        Manager.uiPopup = this;
        Accounts = new AccountClient(Scene);
        Accounts.RegistrationReplied += m => Registrations.Add(m);
        Accounts.TryLoginReplied += m => PreLogins.Add(m);
        Accounts.VerificationReplied += m => Verifications.Add(m);
        Accounts.RecoveryReplied += m => Recoveries.Add(m);
        listHook = ExtensionHooks.Register(typeof(NetworkManagerMMO), "OnClientCharactersAvailable_Test", (target, args) =>
        {
            if (target == Manager)
            {
                Lists.Add((CharactersAvailableMsg)args[0]!);
            }
        });
    }

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene { get; }

    public NetworkManagerMMO Manager { get; }

    public AccountClient Accounts { get; }

    public List<RegistrationReplyMsgtoClient> Registrations { get; } = [];

    public List<TryLoginMsgtoClient> PreLogins { get; } = [];

    public List<UpdateVerificationMsgtoClient> Verifications { get; } = [];

    public List<AccountRecoveryMsgtoClient> Recoveries { get; } = [];

    public List<string> Popups { get; } = [];

    public List<CharactersAvailableMsg> Lists { get; } = [];

    public void Show(string message) => Popups.Add(message);

    public void Dispose()
    {
        listHook.Dispose();
        Scene.Dispose();
    }

    /// <summary>Opens the pre-login connection (over TLS unless <paramref name="transport"/> says otherwise) and waits until it is up.</summary>
    public HeadlessClient ConnectAccounts(ITransport? transport = null)
    {
        Accounts.Connect(transport ?? TestTls.Client(serverCheck), "127.0.0.1", port);
        pump.Pump(() => Accounts.IsConnected, "the pre-login connection");
        return this;
    }

    public RegistrationReplyMsgtoClient Register(string account, string password, string email)
    {
        int before = Registrations.Count;
        Accounts.Register(account, password, email);
        pump.Pump(() => Registrations.Count > before, "the registration reply");
        return Registrations[^1];
    }

    public TryLoginMsgtoClient PreLogin(string account, string password, int version = SessionServer.ProtocolVersion)
    {
        int before = PreLogins.Count;
        Accounts.TryLogin(account, password, version);
        pump.Pump(() => PreLogins.Count > before, "the pre-login reply");
        return PreLogins[^1];
    }

    public bool Verify(string account, int code)
    {
        int before = Verifications.Count;
        Accounts.UpdateVerification(account, code, resend: false);
        pump.Pump(() => Verifications.Count > before, "the verification reply");
        return Verifications[^1].VerificationSucces;
    }

    public bool Recover(string email)
    {
        int before = Recoveries.Count;
        Accounts.AccountRecovery(email);
        pump.Pump(() => Recoveries.Count > before, "the recovery reply");
        return Recoveries[^1].FindEmail;
    }

    /// <summary>Opens the game connection (the session manager logs in on it) and waits for the character list or an error.</summary>
    public void GameLogin()
    {
        int lists = Lists.Count, popups = Popups.Count;
        Manager.StartClient();
        pump.Pump(() => Lists.Count > lists || Popups.Count > popups, "the login answer");
    }

    /// <summary>Waits for the next character list or error after a lobby request.</summary>
    public void AwaitAnswer(Action request)
    {
        int lists = Lists.Count, popups = Popups.Count;
        request();
        pump.Pump(() => Lists.Count > lists || Popups.Count > popups, "the lobby answer");
    }
}
