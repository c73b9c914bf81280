using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The rules of the guild window (key G): the guild's name, master and size, the notice that
/// those allowed edit in two steps (Edit, then Set), one slot per member with the promote,
/// demote and kick buttons the local player's rank allows, and the leave button.
/// </summary>
public sealed class UIGuild
{
    public const string HotKey = "G";

    public HotKeyWindow window { get; } = new(HotKey);

    /// <summary>Read-only until Edit is pressed; while read-only it shows the guild's notice.</summary>
    public TextField noticeInput { get; } = new(GuildSystem.NoticeMaxLength) { readOnly = true };

    /// <summary>Once per frame: the key, and the notice while it is not being edited; tells whether the window is shown.</summary>
    public bool Refresh(Player? player, IClientInput? input)
    {
        if (!window.Refresh(player is not null, input))
        {
            noticeInput.readOnly = true;
            return false;
        }
        if (noticeInput.readOnly)
        {
            noticeInput.text = player!.guild.notice ?? "";
        }
        return true;
    }

    public static int CurrentCapacity(Player player) => player.guild.members?.Length ?? 0;

    public bool EditInteractable(Player player) => player.guild.CanNotify(player.name) && noticeInput.readOnly;

    public void Edit(Player player)
    {
        if (EditInteractable(player))
        {
            noticeInput.readOnly = false;
        }
    }

    public bool SetInteractable(Player player) =>
        player.guild.CanNotify(player.name) && !noticeInput.readOnly && player.NetworkNow >= player.nextRiskyActionTime;

    /// <summary>Ends the edit; only a notice with text that differs from the current one is sent.</summary>
    public void Set(Player player)
    {
        if (!SetInteractable(player))
        {
            return;
        }
        noticeInput.readOnly = true;
        string text = noticeInput.text;
        if (!string.IsNullOrWhiteSpace(text) && text != player.guild.notice)
        {
            player.CmdSetGuildNotice(text);
        }
    }

    public static bool LeaveInteractable(Player player) => player.guild.CanLeave(player.name);

    public static void Leave(Player player)
    {
        if (LeaveInteractable(player))
        {
            player.CmdLeaveGuild();
        }
    }

    public static bool Allowed(Player player, GuildMemberAction action, string member) => action switch
    {
        GuildMemberAction.Promote => player.guild.CanPromote(player.name, member),
        GuildMemberAction.Demote => player.guild.CanDemote(player.name, member),
        _ => player.guild.CanKick(player.name, member),
    };

    /// <summary>A member slot's button was pressed: sends what it stands for, when the rank allows it.</summary>
    public static void Act(Player player, GuildMemberAction action, string member)
    {
        if (!Allowed(player, action, member))
        {
            return;
        }
        switch (action)
        {
            case GuildMemberAction.Promote:
                player.CmdGuildPromote(member);
                break;
            case GuildMemberAction.Demote:
                player.CmdGuildDemote(member);
                break;
            default:
                player.CmdGuildKick(member);
                break;
        }
    }
}
