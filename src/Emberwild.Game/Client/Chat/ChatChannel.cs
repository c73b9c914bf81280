namespace Emberwild.Game.Client.Chat;

/// <summary>Where a typed line goes; <see cref="None"/> when nothing is sent.</summary>
public enum ChatChannel
{
    None,
    Local,
    Whisper,
    Party,
    Guild,

    /// <summary>Every online player, where the server has the world channel on.</summary>
    World,

    /// <summary>A moderator's command line, sent whole; the server decides whether the speaker may.</summary>
    Moderation,

    /// <summary>A friends list command ("/friend NAME", "/block NAME" ...).</summary>
    Friends,
}
