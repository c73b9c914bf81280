namespace Emberwild.Game.Client;

/// <summary>How a status line of the login screen is coloured.</summary>
public enum StatusColor
{
    Normal,
    Success,
    Failed,

    /// <summary>The server panel's resting question.</summary>
    White,
}
