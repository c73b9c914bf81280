using Emberwild.Game.Social;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.Social.Friends;

namespace Emberwild.Game.Client.Chat;

/// <summary>
/// Reads what the user typed into the chat: "/w NAME text" whispers, the party and guild
/// prefixes, the moderators' commands go to the server whole, the friends commands to the
/// friends list, any other slash text is dropped,
/// and plain text is said locally.
/// </summary>
public static class ChatInput
{
    /// <summary>The rest of <paramref name="msg"/> after <paramref name="command"/> and a space; empty otherwise.</summary>
    public static string ParseGeneral(string command, string msg) =>
        msg.StartsWith(command + " ", StringComparison.Ordinal) ? msg[(command.Length + 1)..] : "";

    /// <summary>[name, message] of "command name message"; ["", ""] when there is no space after the name.</summary>
    public static string[] ParsePM(string command, string pm)
    {
        string content = ParseGeneral(command, pm);
        int space = content.IndexOf(' ', StringComparison.Ordinal);
        return space >= 0 ? [content[..space], content[(space + 1)..]] : ["", ""];
    }

    /// <summary>What <paramref name="text"/>, typed by the player named <paramref name="ownName"/>, sends.</summary>
    public static ChatSubmission Parse(string text, string ownName, ChannelInfo whisper, ChannelInfo party, ChannelInfo guild, ChannelInfo? world = null)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return ChatSubmission.Nothing;
        }
        // Before the whisper: "/who" begins like "/w".
        if (ModerationSystem.IsCommand(text))
        {
            return new ChatSubmission(ChatChannel.Moderation, "", text, "");
        }
        if (FriendCommands.IsCommand(text))
        {
            return new ChatSubmission(ChatChannel.Friends, "", text, "");
        }
        if (text.StartsWith(whisper.command, StringComparison.Ordinal))
        {
            return Whisper(text, ownName, whisper.command);
        }
        if (text.StartsWith('/'))
        {
            return text.StartsWith(party.command, StringComparison.Ordinal) ? Group(ChatChannel.Party, text, party.command)
                : text.StartsWith(guild.command, StringComparison.Ordinal) ? Group(ChatChannel.Guild, text, guild.command)
                : world is not null && text.StartsWith(world.command, StringComparison.Ordinal) ? Group(ChatChannel.World, text, world.command)
                : ChatSubmission.Nothing;
        }
        return new ChatSubmission(ChatChannel.Local, "", text, "");
    }

    private static ChatSubmission Whisper(string text, string ownName, string command)
    {
        string[] parts = ParsePM(command, text);
        string name = parts[0], message = parts[1];
        if (string.IsNullOrWhiteSpace(name) || string.IsNullOrWhiteSpace(message))
        {
            return ChatSubmission.Nothing with { logLine = "invalid whisper format: " + name + "/" + message };
        }
        if (name == ownName)
        {
            return ChatSubmission.Nothing with { logLine = "cant whisper to self" };
        }
        // The input keeps addressing the same player.
        return new ChatSubmission(ChatChannel.Whisper, name, message, command + " " + name + " ");
    }

    private static ChatSubmission Group(ChatChannel channel, string text, string command)
    {
        string message = ParseGeneral(command, text);
        return string.IsNullOrWhiteSpace(message) ? ChatSubmission.Nothing : new ChatSubmission(channel, "", message, command + " ");
    }
}
