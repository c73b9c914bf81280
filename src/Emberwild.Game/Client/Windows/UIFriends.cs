using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social.Friends;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The rules of the friends window (key F): a name field with Add and Block, then a row per
/// friend (online ones first) with its online state and level and the Whisper, Remove and Block
/// buttons, then a row per blocked character with Unblock. The server checks every request and
/// answers in the info chat; the window only sends.
/// </summary>
public sealed class UIFriends
{
    public const string HotKey = "F";

    public HotKeyWindow window { get; } = new(HotKey);

    public TextField nameInput { get; } = new(FriendsSystem.NameMaxLength);

    /// <summary>Once per frame: the key; tells whether the window is shown.</summary>
    public bool Refresh(Player? player, IClientInput? input) => window.Refresh(player is not null, input);

    /// <summary>The rows in the order shown: online friends, offline friends, then the blocked, each by name.</summary>
    public static List<FriendListEntry> Rows(Player player) =>
        [.. player.friendList.OrderBy(e => e.blocked).ThenByDescending(e => e.online).ThenBy(e => e.name, StringComparer.OrdinalIgnoreCase)];

    public static int FriendCount(Player player) => player.friendList.Count(e => !e.blocked);

    public bool NameInteractable => !string.IsNullOrWhiteSpace(nameInput.text);

    /// <summary>The Add button: befriends the typed name and empties the field.</summary>
    public void Add(Player player) => SendTyped(player.CmdFriendAdd);

    /// <summary>The Block button beside the field: blocks the typed name, friend or not.</summary>
    public void Block(Player player) => SendTyped(player.CmdBlock);

    /// <summary>Whether a row's button applies: whispering needs an online friend.</summary>
    public static bool Allowed(FriendListEntry row, FriendAction action) => action switch
    {
        FriendAction.Whisper => !row.blocked && row.online,
        FriendAction.Unblock => row.blocked,
        _ => !row.blocked,
    };

    /// <summary>A row's button was pressed: a whisper is prepared in the chat, the rest go to the server.</summary>
    public static void Act(Player player, UIChat chat, FriendListEntry row, FriendAction action)
    {
        if (!Allowed(row, action))
        {
            return;
        }
        switch (action)
        {
            case FriendAction.Whisper:
                chat.StartWhisper(row.name);
                break;
            case FriendAction.Remove:
                player.CmdFriendRemove(row.name);
                break;
            case FriendAction.Block:
                player.CmdBlock(row.name);
                break;
            default:
                player.CmdUnblock(row.name);
                break;
        }
    }

    private void SendTyped(Action<string> command)
    {
        if (NameInteractable)
        {
            command(nameInput.text.Trim());
            nameInput.text = "";
        }
    }
}
