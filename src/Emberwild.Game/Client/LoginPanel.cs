namespace Emberwild.Game.Client;

/// <summary>The panel the login screen shows.</summary>
public enum LoginPanel
{
    Login,
    Registration,
    Verification,
    Recovery,

    /// <summary>The operator's panel: run a dedicated server, host, or create a local account.</summary>
    Server,
}
