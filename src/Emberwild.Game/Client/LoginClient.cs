using Emberwild.Engine.Runtime;
using Emberwild.Game.Network.Messages;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Client;

/// <summary>
/// The login screen without pictures: the typed fields, the panel shown, the status lines and
/// which buttons work, and what each button and each server reply does. It keeps the
/// pre-login connection to the chosen server (reconnecting while the server cannot be reached),
/// registers, confirms the e-mail code, recovers account data, and on a passed check starts
/// the game connection; for an operator it runs the server panel. The window draws it and
/// forwards the clicks; tests drive it directly. This file holds the state, the login panel and
/// the pre-login connection; each other panel has its own part.
/// </summary>
public sealed partial class LoginClient : Component
{
    public float TimeInfoMessage = 3;
    public float serverTimeout = 5;
    public bool useAutoLogin = true;

    /// <summary>This program may run a server: without a reachable server the login button opens the server panel.</summary>
    public bool ServerAdmin;

    /// <summary>The registration panel was opened from the server panel to create a local account.</summary>
    public bool CreateAdminAccount;

    public string accountInput = "";
    public string passwordInput = "";
    public bool AutoLogin;
    public string accountInputRegister = "";
    public string passwordInputRegister = "";
    public string emailInputRegister = "";
    public string emailInputRegister2 = "";
    public string codeInput = "";
    public string emailInputRecover = "";
    public string codeVerificationInput = "";

    private TimerHandle? clearStatus;
    private TimerHandle? reconnect;
    private bool unreachableReported;
    private string? refusedCertificate;
    private string loginAccount = "";

    public ILoginBackend? backend;

    public LoginPanel Panel { get; private set; } = LoginPanel.Login;

    public string statusTexta { get; private set; } = "";
    public StatusColor statusColor { get; private set; }
    public string statusTextb { get; private set; } = "";
    public bool statusTextbVisible { get; private set; }
    public string statusTextRegister { get; private set; } = "";
    public StatusColor registerColor { get; private set; }
    public string VerificationsStatusText { get; private set; } = "";
    public StatusColor verificationColor { get; private set; }
    public string RecoverStatusText { get; private set; } = "";
    public StatusColor recoverColor { get; private set; }
    public string ServerStateText { get; private set; } = LoginTexts.CheckingServer;
    public StatusColor serverStateColor { get; private set; }
    public string statusTextServer { get; private set; } = LoginTexts.ServerOff;
    public StatusColor serverTextColor { get; private set; } = StatusColor.White;

    /// <summary>The number the user must type again to ask for a recovery mail.</summary>
    public string codeVerificationText { get; private set; } = "";

    public bool loginEnabled { get; private set; } = true;
    public bool registerEnabled { get; private set; }
    public bool rememberEnabled { get; private set; }
    public bool ButtonRegisterEnabled { get; private set; } = true;
    public bool ContinueEnabled { get; private set; } = true;
    public bool CreateLocalAccountEnabled { get; private set; } = true;

    /// <summary>A dedicated server started from the server panel runs.</summary>
    public bool ServerRunning { get; private set; }

    /// <summary>The settings panel of the login panel (<c>panelSettings</c>) and of the server panel (<c>panelSettingsAdmins</c>).</summary>
    public bool panelSettings { get; private set; }

    public bool panelSettingsAdmins { get; private set; }

    /// <summary>"Server" while an operator has no server to reach, else "Login".</summary>
    public string LoginLabel => OpensServerPanel ? "Server" : "Login";

    public bool LoginButtonEnabled => loginEnabled || OpensServerPanel;

    private ILoginBackend Backend => backend ?? throw new InvalidOperationException("The login screen has no backend.");

    protected override void Start()
    {
        base.Start();
        Invoke(CheckServerStatus, 1);
    }

    /// <summary>The server list is shown only with more than one server, and can be changed only while no network activity runs.</summary>
    public bool ServerListShown => Backend.ServerNames.Count > 1;

    /// <summary>Another server was chosen: drop the pre-login connection (its loss reconnects) or connect at once.</summary>
    public void CheckAnotherServer(int index)
    {
        if (index == Backend.SelectedServer || index < 0 || index >= Backend.ServerNames.Count)
        {
            return;
        }
        Backend.SelectedServer = index;
        refusedCertificate = null;
        ShowUnreachable();
        if (Backend.IsConnected)
        {
            Backend.ClosePreLogin();
        }
        else
        {
            reconnect?.Cancel();
            CheckServerStatus();
        }
    }

    public void ButtonSettings() => panelSettings = !panelSettings;

    /// <summary>Cancel on the registration, verification or recovery panel; a local account's registration goes back to the server panel.</summary>
    public void BackToLogin()
    {
        ButtonRegisterEnabled = true;
        if (CreateAdminAccount)
        {
            CreateAdminAccount = false;
            SwitchTo(LoginPanel.Server);
            return;
        }
        SwitchTo(LoginPanel.Login);
    }

    public void CheckServerStatus()
    {
        // A refused certificate stays on screen while the retries go on: the next answer is most likely the same.
        ServerStateText = refusedCertificate ?? LoginTexts.CheckingServer;
        if (Panel != LoginPanel.Login)
        {
            return;
        }
        if (Backend.IsConnected || Backend.IsNetworkActive)
        {
            Log.LogInformation("allredy connect");
            return;
        }
        Log.Log(RetryLevel, "try connect NetworkClient");
        Backend.ClosePreLogin();
        Backend.ConnectPreLogin();
    }

    /// <summary>The pre-login connection is up: the buttons work, and auto-login presses login.</summary>
    public void OnConnected()
    {
        Log.LogInformation("OnConnected");
        unreachableReported = false;
        refusedCertificate = null;
        ServerStateText = LoginTexts.ServerStatusInfoMessages[1];
        serverStateColor = StatusColor.Success;
        loginEnabled = registerEnabled = rememberEnabled = true;
        if (useAutoLogin && AutoLogin && accountInputRegister.Length == 0 && passwordInputRegister.Length == 0)
        {
            ButtonLoginPressed();
        }
        else
        {
            AutoLogin = false;
        }
    }

    /// <summary>
    /// The pre-login connection is gone: try again after <see cref="serverTimeout"/> seconds. When
    /// the server's certificate was refused, <paramref name="refusedCertificate"/> says why (naming
    /// the fingerprints) and the status line shows it in place of "not reachable".
    /// </summary>
    public void Disconnected(string? refusedCertificate = null)
    {
        Log.Log(RetryLevel, "Disconnected");
        unreachableReported = true;
        this.refusedCertificate = refusedCertificate;
        ShowUnreachable();
        reconnect?.Cancel();
        reconnect = Invoke(CheckServerStatus, serverTimeout);
    }

    // While no server answers, the first attempt and its failure are logged; the retries every few seconds only at debug level, until the server answers.
    private LogLevel RetryLevel => unreachableReported ? LogLevel.Debug : LogLevel.Information;

    /// <summary>The game connection was lost: back to the login panel, reconnecting the pre-login connection.</summary>
    public void ReOpenPanel()
    {
        ShowUnreachable();
        reconnect?.Cancel();
        reconnect = Invoke(CheckServerStatus, serverTimeout);
        loginEnabled = true;
        SwitchTo(LoginPanel.Login);
    }

    public void ButtonLoginPressed()
    {
        panelSettings = false;
        loginEnabled = false;
        if (OpensServerPanel)
        {
            Backend.ClosePreLogin();
            SwitchTo(LoginPanel.Server);
            return;
        }
        if (string.IsNullOrWhiteSpace(accountInput) || string.IsNullOrWhiteSpace(passwordInput))
        {
            loginEnabled = true;
            Fail(14);
            return;
        }
        loginAccount = accountInput;
        Backend.SendTryLogin(accountInput, passwordInput);
    }

    public void ReceiveMsgTryLogin(TryLoginMsgtoClient message)
    {
        if (Panel != LoginPanel.Login)
        {
            return;
        }
        loginEnabled = true;
        switch (message.errorId)
        {
            case 0 when message.Verification != 0:
                SwitchTo(LoginPanel.Verification);
                break;
            case 0:
                Backend.ClosePreLogin();
                CancelInvokes();
                Backend.StartClient(loginAccount, passwordInput);
                break;
            case 1 or 2:
                Status(LoginTexts.InfoStrings[message.errorId == 1 ? 17 : 20], StatusColor.Failed);
                registerEnabled = rememberEnabled = false;
                break;
            case 4 or 5:
                Fail(18);
                statusTextb = message.EndBanTime ?? "";
                statusTextbVisible = true;
                break;
            case 7:
                Fail(19);
                break;
            default:
                Fail(14);
                break;
        }
    }

    private bool OpensServerPanel => ServerAdmin && !Backend.IsConnected;

    private void ShowUnreachable()
    {
        ServerStateText = refusedCertificate ?? (ServerAdmin ? LoginTexts.NoLocalServer : LoginTexts.ServerStatusInfoMessages[2]);
        serverStateColor = ServerAdmin && refusedCertificate is null ? StatusColor.Normal : StatusColor.Failed;
        registerEnabled = rememberEnabled = false;
    }

    private void Fail(int info)
    {
        Status(LoginTexts.InfoStrings[info], StatusColor.Failed);
        ClearStatusLater();
    }

    private void Status(string text, StatusColor color)
    {
        statusTexta = text;
        statusColor = color;
    }

    // Status messages stay for TimeInfoMessage seconds.
    private void ClearStatusLater()
    {
        clearStatus?.Cancel();
        clearStatus = Invoke(() =>
        {
            statusTexta = "";
            statusTextbVisible = false;
            statusTextRegister = RecoverStatusText = VerificationsStatusText = "";
            serverTextColor = StatusColor.White;
            statusTextServer = LoginTexts.ServerOff;
        }, TimeInfoMessage);
    }

    // Coming back to the login panel restarts the server check: it was skipped while another panel showed.
    private void SwitchTo(LoginPanel panel)
    {
        bool returning = panel == LoginPanel.Login && Panel != LoginPanel.Login;
        Panel = panel;
        if (returning && !Backend.IsConnected && !Backend.IsNetworkActive)
        {
            reconnect?.Cancel();
            CheckServerStatus();
        }
    }
}
