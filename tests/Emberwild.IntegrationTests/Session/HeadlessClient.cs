using Emberwild.Engine.Networking.Transport;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Client.Headless;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Emberwild.TestSupport;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// The game's headless client stepped by the test's pump, with every reply and error it
/// receives kept in order, and helpers that send one request and wait for its answer.
/// </summary>
public sealed class HeadlessClient : IDisposable
{
    private readonly ScenePump pump;
    private readonly Game.Client.Headless.HeadlessClient client;

    // Without a check of its own the client believes only the test certificate.
    public HeadlessClient(ScenePump pump, int port, string salt, string applicationVersion, string account, string password, ServerCertificateCheck? serverCheck = null)
    {
        this.pump = pump;
        var login = new HeadlessLogin("127.0.0.1", port, account, password) { PasswordSalt = salt, ServerCheck = serverCheck ?? TestTls.PinnedCheck };
        client = new Game.Client.Headless.HeadlessClient(login, new Scene(new SystemClock(), seed: 2, Logs));
        pump.Add(Scene);
        Manager.applicationVersion = applicationVersion;
        Accounts.RegistrationReplied += m => Registrations.Add(m);
        Accounts.TryLoginReplied += m => PreLogins.Add(m);
        Accounts.VerificationReplied += m => Verifications.Add(m);
        Accounts.RecoveryReplied += m => Recoveries.Add(m);
        client.CharactersArrived += Lists.Add;
        client.PopupShown += Popups.Add;
    }

    public CapturingLoggerFactory Logs { get; } = new();

    public Scene Scene => client.Scene;

    public NetworkManagerMMO Manager => client.Manager;

    public AccountClient Accounts => client.Accounts;

    public List<RegistrationReplyMsgtoClient> Registrations { get; } = [];

    public List<TryLoginMsgtoClient> PreLogins { get; } = [];

    public List<UpdateVerificationMsgtoClient> Verifications { get; } = [];

    public List<AccountRecoveryMsgtoClient> Recoveries { get; } = [];

    public List<string> Popups { get; } = [];

    public List<CharactersAvailableMsg> Lists { get; } = [];

    /// <summary>This client's own player, once the server has handed it over.</summary>
    public Player? Player => Manager.Client?.LocalPlayer?.GameObject.GetComponent<Player>();

    public void Dispose() => client.Dispose();

    /// <summary>Opens the pre-login connection (over TLS unless <paramref name="transport"/> says otherwise) and waits until it is up.</summary>
    public HeadlessClient ConnectAccounts(ITransport? transport = null)
    {
        if (transport is null)
        {
            client.ConnectAccounts();
        }
        else
        {
            Accounts.Connect(transport, client.Login.Address, client.Login.Port);
        }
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
        StartGameLogin();
        pump.Pump(() => Lists.Count > lists || Popups.Count > popups, "the login answer");
    }

    /// <summary>Opens the game connection without waiting for the answer.</summary>
    public void StartGameLogin() => client.StartGame();

    /// <summary>Waits for the next character list or error after a lobby request.</summary>
    public void AwaitAnswer(Action request)
    {
        int lists = Lists.Count, popups = Popups.Count;
        request();
        pump.Pump(() => Lists.Count > lists || Popups.Count > popups, "the lobby answer");
    }
}
