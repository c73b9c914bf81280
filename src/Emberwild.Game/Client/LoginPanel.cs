namespace Emberwild.Game.Client;

/// <summary>The panel the login screen shows.</summary>
public enum LoginPanel
{
    Login,
    Registration,
    Verification,
    Recovery,
}
