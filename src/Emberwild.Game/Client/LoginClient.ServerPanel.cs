namespace Emberwild.Game.Client;

// The operator's panel: a dedicated server in this window, a host after the local database
// accepted the typed login, and local accounts created without verification.
public sealed partial class LoginClient
{
    public bool DedicatedEnabled => !Backend.IsNetworkActive;

    public bool HostEnabled => !Backend.IsNetworkActive && Backend.IsAllowedAccountName(accountInput);

    public string ServerCancelLabel => ServerRunning ? "Stop Server" : "Cancel";

    public void ButtonSettingsAdmins() => panelSettingsAdmins = !panelSettingsAdmins;

    /// <summary>Server panel: a server without a player in this program; the panel stays to stop it.</summary>
    public void DedicatedPressed()
    {
        if (!DedicatedEnabled)
        {
            return;
        }
        if (Backend.StartDedicatedServer() is string error)
        {
            ServerStatus(error, StatusColor.Failed);
            return;
        }
        ServerRunning = true;
        CreateLocalAccountEnabled = false;
        serverTextColor = StatusColor.Success;
        statusTextServer = LoginTexts.ServerRunning;
    }

    /// <summary>Server panel: plays on a server of this program, once the local database accepts the typed login.</summary>
    public void HostPressed()
    {
        if (!HostEnabled)
        {
            return;
        }
        if (!Backend.CheckLocalLogin(accountInput, passwordInput))
        {
            ServerStatus(LoginTexts.InfoStrings[14], StatusColor.Failed);
            return;
        }
        loginAccount = accountInput;
        if (Backend.StartHost(accountInput, passwordInput) is string error)
        {
            ServerStatus(error, StatusColor.Failed);
            return;
        }
        CancelInvokes();
        SwitchTo(LoginPanel.Login);
    }

    public void CreateLocalAccountPressed()
    {
        if (!CreateLocalAccountEnabled)
        {
            return;
        }
        CreateAdminAccount = true;
        SwitchTo(LoginPanel.Registration);
    }

    /// <summary>"Stop Server" while a dedicated server runs, else back to the login panel.</summary>
    public void ServerCancelPressed()
    {
        if (ServerRunning)
        {
            Backend.StopServer();
            ServerRunning = false;
            CreateLocalAccountEnabled = true;
            serverTextColor = StatusColor.Normal;
            statusTextServer = LoginTexts.ServerStopped;
            return;
        }
        panelSettingsAdmins = false;
        loginEnabled = true;
        SwitchTo(LoginPanel.Login);
    }

    private void ServerStatus(string text, StatusColor color)
    {
        statusTextServer = text;
        serverTextColor = color;
        ClearStatusLater();
    }
}
