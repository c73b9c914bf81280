using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Social.Friends;

/// <summary>
/// The friends list from the chat: "/friend NAME", "/unfriend NAME", "/block NAME" and
/// "/unblock NAME" send what the friends window's buttons send; the server answers in the info chat.
/// </summary>
public static class FriendCommands
{
    private static readonly string[] Verbs = ["/friend", "/unfriend", "/block", "/unblock"];

    /// <summary>Whether a typed line is one of these commands.</summary>
    public static bool IsCommand(string line) => Verbs.Contains(Split(line)[0]);

    /// <summary>Client: sends the command of a typed line; a line without a name sends nothing.</summary>
    public static void Send(Player player, string line)
    {
        string[] words = Split(line);
        if (words.Length < 2)
        {
            return;
        }
        string name = words[1];
        switch (words[0])
        {
            case "/friend":
                player.CmdFriendAdd(name);
                break;
            case "/unfriend":
                player.CmdFriendRemove(name);
                break;
            case "/block":
                player.CmdBlock(name);
                break;
            case "/unblock":
                player.CmdUnblock(name);
                break;
        }
    }

    private static string[] Split(string line) => line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) is { Length: > 0 } words ? words : [""];
}
