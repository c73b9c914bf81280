using Emberwild.Game.Social;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// Founding and running guilds: creation and termination at a guild manager, invitations and
// their answers, ranks, kicks, leaving and the notice. Every request is checked on the server;
// one that does not hold changes nothing and is not answered, except a refused guild name.
public sealed partial class Player
{
    public const string GuildNameInvalidMessage = "Guild name invalid!";

    private static readonly ushort CmdGuildInviteTargetId = RegisterCommand<Player>(nameof(CmdGuildInviteTarget), static (p, _) => p.CmdGuildInviteTarget());
    private static readonly ushort CmdGuildInviteAcceptId = RegisterCommand<Player>(nameof(CmdGuildInviteAccept), static (p, _) => p.CmdGuildInviteAccept());
    private static readonly ushort CmdGuildInviteDeclineId = RegisterCommand<Player>(nameof(CmdGuildInviteDecline), static (p, _) => p.CmdGuildInviteDecline());
    private static readonly ushort CmdGuildKickId = RegisterCommand<Player>(nameof(CmdGuildKick), static (p, r) => p.CmdGuildKick(r.ReadString() ?? ""));
    private static readonly ushort CmdGuildPromoteId = RegisterCommand<Player>(nameof(CmdGuildPromote), static (p, r) => p.CmdGuildPromote(r.ReadString() ?? ""));
    private static readonly ushort CmdGuildDemoteId = RegisterCommand<Player>(nameof(CmdGuildDemote), static (p, r) => p.CmdGuildDemote(r.ReadString() ?? ""));
    private static readonly ushort CmdSetGuildNoticeId = RegisterCommand<Player>(nameof(CmdSetGuildNotice), static (p, r) => p.CmdSetGuildNotice(r.ReadString() ?? ""));
    private static readonly ushort CmdTerminateGuildId = RegisterCommand<Player>(nameof(CmdTerminateGuild), static (p, _) => p.CmdTerminateGuild());
    private static readonly ushort CmdCreateGuildId = RegisterCommand<Player>(nameof(CmdCreateGuild), static (p, r) => p.CmdCreateGuild(r.ReadString() ?? ""));
    private static readonly ushort CmdLeaveGuildId = RegisterCommand<Player>(nameof(CmdLeaveGuild), static (p, _) => p.CmdLeaveGuild());

    /// <summary>Seconds after a guild invitation before this player may invite again (the shared risky-action wait).</summary>
    public float guildInviteWaitSeconds = 3;

    // Set when the player starts on the server: by the time it is destroyed it is no longer
    // spawned there, yet its guild must still learn that it went offline.
    private bool guildMemberOnServer;

    private GuildSystem guilds => GuildSystem.Of(Scene);

    public bool InGuild() => !string.IsNullOrWhiteSpace(guild.name);

    /// <summary>The target is an NPC that manages guilds, within reach.</summary>
    public bool IsGuildManagerNear() =>
        target is Npc { offersGuildManagement: true } npc && ClosestDistance(npc) <= interactionRange;

    /// <summary>Server: tells the own guild that this member came online or went offline.</summary>
    public void SetGuildOnline(bool online)
    {
        if (RequireServer(nameof(SetGuildOnline)) && InGuild())
        {
            guilds.SetGuildOnline(guild.name, name, online);
        }
    }

    private void GuildMemberCameOnline()
    {
        guildMemberOnServer = true;
        SetGuildOnline(true);
    }

    private void GuildMemberWentOffline()
    {
        if (guildMemberOnServer && InGuild())
        {
            guilds.SetGuildOnline(guild.name, name, false);
        }
    }

    /// <summary>Founds a guild at a guild manager; the price is paid only when the guild exists.</summary>
    public void CmdCreateGuild(string guildName)
    {
        if (!RunsOnServer(CmdCreateGuildId, w => w.WriteString(guildName))
            || health <= 0 || gold < GuildSystem.CreationPrice || InGuild() || !IsGuildManagerNear())
        {
            return;
        }
        if (guilds.CreateGuild(name, level, guildName))
        {
            gold -= GuildSystem.CreationPrice;
        }
        else
        {
            GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo(GuildNameInvalidMessage);
        }
    }

    /// <summary>Invites the targeted player, who must be in no guild and within reach.</summary>
    public void CmdGuildInviteTarget()
    {
        if (!RunsOnServer(CmdGuildInviteTargetId) || target is not Player other || !CanGuildInviteTarget(other))
        {
            return;
        }
        if (!other.HasBlocked(name))
        {
            other.guildInviteFrom = name;
        }
        nextRiskyActionTime = NetworkNow + guildInviteWaitSeconds;
        Log.LogInformation("{Inviter} invited {Invited} to guild", name, other.name);
    }

    /// <summary>Joins the inviter's guild when both still can; the invitation is used up either way.</summary>
    public void CmdGuildInviteAccept()
    {
        if (!RunsOnServer(CmdGuildInviteAcceptId))
        {
            return;
        }
        if (!InGuild() && guildInviteFrom != "" && onlinePlayers.TryGetValue(guildInviteFrom, out var inviter) && inviter.InGuild())
        {
            guilds.AddToGuild(inviter.guild.name, inviter.name, name, level);
        }
        guildInviteFrom = "";
    }

    public void CmdGuildInviteDecline()
    {
        if (RunsOnServer(CmdGuildInviteDeclineId))
        {
            guildInviteFrom = "";
        }
    }

    public void CmdGuildKick(string memberName)
    {
        if (RunsOnServer(CmdGuildKickId, w => w.WriteString(memberName)) && InGuild())
        {
            guilds.KickFromGuild(guild.name, name, memberName);
        }
    }

    public void CmdGuildPromote(string memberName)
    {
        if (RunsOnServer(CmdGuildPromoteId, w => w.WriteString(memberName)) && InGuild())
        {
            guilds.PromoteMember(guild.name, name, memberName);
        }
    }

    public void CmdGuildDemote(string memberName)
    {
        if (RunsOnServer(CmdGuildDemoteId, w => w.WriteString(memberName)) && InGuild())
        {
            guilds.DemoteMember(guild.name, name, memberName);
        }
    }

    /// <summary>A changed notice starts the risky-action wait; a refused one does not.</summary>
    public void CmdSetGuildNotice(string notice)
    {
        if (RunsOnServer(CmdSetGuildNoticeId, w => w.WriteString(notice))
            && InGuild() && NetworkNow >= nextRiskyActionTime
            && guilds.SetGuildNotice(guild.name, name, notice))
        {
            nextRiskyActionTime = NetworkNow + GuildSystem.NoticeWaitSeconds;
        }
    }

    /// <summary>Ends the guild at a guild manager, when its master is its only member.</summary>
    public void CmdTerminateGuild()
    {
        if (RunsOnServer(CmdTerminateGuildId) && InGuild() && IsGuildManagerNear())
        {
            guilds.TerminateGuild(guild.name, name);
        }
    }

    public void CmdLeaveGuild()
    {
        if (RunsOnServer(CmdLeaveGuildId) && InGuild())
        {
            guilds.LeaveGuild(guild.name, name);
        }
    }

    /// <summary>
    /// The invitation's terms, which the target panel's button and the server share: another
    /// player in no guild, room and the right to invite in the own guild, the risky-action wait
    /// over, and the other within reach.
    /// </summary>
    public bool CanGuildInviteTarget(Player other) =>
        other != this
        && InGuild() && !other.InGuild()
        && guild.CanInvite(name, other.name)
        && NetworkNow >= nextRiskyActionTime
        && ClosestDistance(other) <= interactionRange;
}
