namespace Emberwild.Game.Client.Windows;

/// <summary>The buttons of a row of the friends window.</summary>
public enum FriendAction
{
    Whisper,
    Remove,
    Block,
    Unblock,
}
