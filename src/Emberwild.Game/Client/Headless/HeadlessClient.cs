using Emberwild.Engine.Runtime;
using Emberwild.Game.Accounts;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Messages;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Headless;

/// <summary>
/// A client without a window, in its own scene: the pre-login connection of the account system
/// and the session manager's client side for the game connection, as the login screen uses
/// them. <see cref="Enter"/> walks the whole way on its own (pre-login, registration when the
/// account is missing, game login, character creation when it is missing, selection) while
/// the owner steps the scene; callers that want each step by hand use the pieces instead.
/// </summary>
public sealed class HeadlessClient : IPopup, IDisposable
{
    /// <summary>The pre-login reply of an account the server does not know.</summary>
    public const int UnknownAccount = 3;

    private readonly HookRegistration listHook;
    private bool entering;
    private bool registered;
    private bool created;

    public HeadlessClient(HeadlessLogin login, Scene scene)
    {
        Login = login;
        Scene = scene;
        var session = scene.CreateObject("Client");
        Manager = session.AddComponent<NetworkManagerMMO>();
        Manager.settings = new SessionSettings { passwordSalt = login.PasswordSalt };
        Manager.NetworkAddress = login.Address;
        Manager.Port = login.Port;
        Manager.loginAccount = login.Account;
        Manager.loginPassword = login.Password;
        Manager.uiPopup = this;
        Manager.TransportFactory = login.Transport;
        Accounts = new AccountClient(scene);
        Accounts.Connected += OnAccountsConnected;
        Accounts.Disconnected += OnAccountsDisconnected;
        Accounts.TryLoginReplied += OnPreLogin;
        Accounts.RegistrationReplied += OnRegistered;
        listHook = SceneHooks.Of(scene).Session.OnClientCharactersAvailable.Add("Headless", (sender, list) =>
        {
            // Bots may share a scene, each with its own session manager.
            if (sender == Manager)
            {
                OnCharacters(list);
            }
        });
    }

    public HeadlessLogin Login { get; }

    public Scene Scene { get; }

    public NetworkManagerMMO Manager { get; }

    public AccountClient Accounts { get; }

    public HeadlessPhase Phase { get; private set; } = HeadlessPhase.Offline;

    /// <summary>Why the client is <see cref="HeadlessPhase.Failed"/>, else none.</summary>
    public string? Failure { get; private set; }

    /// <summary>This client's own player while it is in the world.</summary>
    public Player? Player => LocalPlayer.Of(Scene).Player;

    /// <summary>A character list arrived (after the login, a creation or a deletion).</summary>
    public event Action<CharactersAvailableMsg>? CharactersArrived;

    /// <summary>The server sent an error text, or the game connection closed ("Disconnected.").</summary>
    public event Action<string>? PopupShown;

    /// <summary>The own player appeared in this client's world.</summary>
    public event Action<Player>? EnteredWorld;

    /// <summary>Starts the whole way into the world; <see cref="Phase"/> follows it as the scene is stepped.</summary>
    public void Enter()
    {
        entering = true;
        registered = created = false;
        Failure = null;
        Phase = HeadlessPhase.PreLogin;
        ConnectAccounts();
    }

    /// <summary>Opens the pre-login connection.</summary>
    public void ConnectAccounts() => Accounts.Connect(Login.Transport(), Login.Address, Login.Port);

    /// <summary>Opens the game connection; the session manager logs in as soon as it is up.</summary>
    public void StartGame()
    {
        Phase = HeadlessPhase.GameLogin;
        Manager.StartClient();
    }

    /// <summary>Runs one frame of this client's scene.</summary>
    public void Step()
    {
        Scene.Step();
        LocalPlayer.Of(Scene).Refresh();
        if (Phase == HeadlessPhase.Entering && Player is { } player)
        {
            Phase = HeadlessPhase.InWorld;
            EnteredWorld?.Invoke(player);
        }
        else if (Phase == HeadlessPhase.InWorld && Manager.state == NetworkState.Offline)
        {
            Fail("the game connection closed");
        }
    }

    public void Show(string message)
    {
        PopupShown?.Invoke(message);
        if (entering && Phase is not (HeadlessPhase.Failed or HeadlessPhase.InWorld))
        {
            Fail(message);
        }
    }

    public void Dispose()
    {
        listHook.Dispose();
        Manager.OnApplicationQuit();
        Scene.Dispose();
    }

    private void OnAccountsConnected()
    {
        if (entering)
        {
            Accounts.TryLogin(Login.Account, Login.Password, Login.Version);
        }
    }

    private void OnAccountsDisconnected(string? refusedCertificate)
    {
        if (entering && Phase is HeadlessPhase.PreLogin or HeadlessPhase.Registering)
        {
            Fail(refusedCertificate ?? "the pre-login connection closed");
        }
    }

    private void OnPreLogin(TryLoginMsgtoClient reply)
    {
        if (!entering || Phase is not (HeadlessPhase.PreLogin or HeadlessPhase.Registering))
        {
            return;
        }
        if (reply.errorId == UnknownAccount && !registered)
        {
            registered = true;
            Phase = HeadlessPhase.Registering;
            Accounts.Register(Login.Account, Login.Password, Login.Email);
        }
        else if (reply.errorId != 0)
        {
            Fail($"the pre-login check refused the account (code {reply.errorId})");
        }
        else if (reply.Verification != 0)
        {
            Fail("the account waits for its e-mail verification");
        }
        else
        {
            Accounts.Close();
            StartGame();
        }
    }

    private void OnRegistered(RegistrationReplyMsgtoClient reply)
    {
        if (!entering || Phase != HeadlessPhase.Registering)
        {
            return;
        }
        if (reply.errorId != 0)
        {
            Fail($"the registration was refused (code {reply.errorId})");
            return;
        }
        Accounts.TryLogin(Login.Account, Login.Password, Login.Version);
    }

    private void OnCharacters(CharactersAvailableMsg list)
    {
        CharactersArrived?.Invoke(list);
        if (!entering || Phase is not (HeadlessPhase.GameLogin or HeadlessPhase.Lobby))
        {
            return;
        }
        Phase = HeadlessPhase.Lobby;
        int index = Array.FindIndex(list.characters ?? [], c => c.name == Login.Character);
        if (index >= 0)
        {
            Phase = HeadlessPhase.Entering;
            Manager.SendCharacterSelect(index);
        }
        else if (!created)
        {
            created = true;
            Manager.SendCharacterCreate(Login.Character, Login.ClassIndex);
        }
        else
        {
            Fail("the character was not created");
        }
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Phase = HeadlessPhase.Failed;
        if (Accounts.IsConnected)
        {
            Accounts.Close();
        }
    }
}
