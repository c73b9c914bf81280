namespace Emberwild.Game.Client;

/// <summary>
/// What the login screen asks of the program: the pre-login requests to the chosen server, and
/// starting the game connection once the check passed. A host answers the account requests from
/// its own database instead.
/// </summary>
public interface ILoginBackend
{
    /// <summary>Whether this program runs the server itself (a host): login and registration go to the local database.</summary>
    bool IsHost { get; }

    /// <summary>The pre-login connection is up.</summary>
    bool IsConnected { get; }

    /// <summary>The game connection (or the host) runs: the pre-login connection stays closed meanwhile.</summary>
    bool IsGameActive { get; }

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

    /// <summary>Host: creates a local account without checks; false when the name is taken.</summary>
    bool RegisterLocal(string account, string password);

    /// <summary>Host: whether the local database accepts this login.</summary>
    bool CheckLocalLogin(string account, string password);

    /// <summary>Starts the game connection (or the host), which then logs in with the account.</summary>
    void StartGame(string account, string password);

    bool IsAllowedAccountName(string account);
}
