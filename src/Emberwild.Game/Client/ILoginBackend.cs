namespace Emberwild.Game.Client;

/// <summary>
/// What the login screen asks of the program: the pre-login requests to the chosen server,
/// starting the game connection once the check passed, and for an operator the servers this
/// program runs itself (a dedicated server, or a host that plays on its own server) with the
/// local accounts of their database.
/// </summary>
public interface ILoginBackend
{
    /// <summary>The pre-login connection is up.</summary>
    bool IsConnected { get; }

    /// <summary>A server or a game connection runs in this program: the pre-login connection stays closed meanwhile.</summary>
    bool IsNetworkActive { get; }

    /// <summary>The names of the servers to choose from, in the order of the settings.</summary>
    IReadOnlyList<string> ServerNames { get; }

    /// <summary>The server the pre-login and game connections go to, by its place in <see cref="ServerNames"/>.</summary>
    int SelectedServer { get; set; }

    /// <summary>Opens (or reopens) the pre-login connection to the selected server.</summary>
    void ConnectPreLogin();

    /// <summary>Closes the pre-login connection, if any.</summary>
    void ClosePreLogin();

    void SendTryLogin(string account, string password);

    void SendRegistration(string account, string password, string email);

    void SendVerification(string account, int code, bool resend);

    void SendRecovery(string email);

    bool IsAllowedAccountName(string account);

    /// <summary>Operator: creates an account in the local database without verification; false when the name is taken.</summary>
    bool RegisterLocal(string account, string password, string email);

    /// <summary>Operator: whether the local database accepts this login.</summary>
    bool CheckLocalLogin(string account, string password);

    /// <summary>Remembers the login and starts the game connection, which then logs in with the account.</summary>
    void StartClient(string account, string password);

    /// <summary>Operator: remembers the login and starts a server with this program's own client on it; the error text when it cannot start.</summary>
    string? StartHost(string account, string password);

    /// <summary>Operator: starts a server without a player in this program; the error text when it cannot start.</summary>
    string? StartDedicatedServer();

    void StopServer();
}
