namespace Emberwild.Game.Client.Chat;

/// <summary>
/// What a typed line asks for: the channel (none when nothing is sent), the whisper's receiver,
/// the message, the text left in the input field, and the program log line of a refused whisper.
/// </summary>
public readonly record struct ChatSubmission(ChatChannel channel, string receiver, string message, string remainder, string? logLine = null)
{
    public static readonly ChatSubmission Nothing = new(ChatChannel.None, "", "", "");
}
