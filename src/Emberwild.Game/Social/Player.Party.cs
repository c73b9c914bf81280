using Emberwild.Game.Social;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// Forming and running parties: invitations, answers, and the master's and members' requests.
// Every request is checked on the server; one that does not hold changes nothing and is not answered.
public sealed partial class Player
{
    private static readonly ushort CmdPartyInviteId = RegisterCommand<Player>(nameof(CmdPartyInvite), static (p, r) => p.CmdPartyInvite(r.ReadString() ?? ""));
    private static readonly ushort CmdPartyInviteAcceptId = RegisterCommand<Player>(nameof(CmdPartyInviteAccept), static (p, _) => p.CmdPartyInviteAccept());
    private static readonly ushort CmdPartyInviteDeclineId = RegisterCommand<Player>(nameof(CmdPartyInviteDecline), static (p, _) => p.CmdPartyInviteDecline());
    private static readonly ushort CmdPartyKickId = RegisterCommand<Player>(nameof(CmdPartyKick), static (p, r) => p.CmdPartyKick(r.ReadString() ?? ""));
    private static readonly ushort CmdPartyLeaveId = RegisterCommand<Player>(nameof(CmdPartyLeave), static (p, _) => p.CmdPartyLeave());
    private static readonly ushort CmdPartyDismissId = RegisterCommand<Player>(nameof(CmdPartyDismiss), static (p, _) => p.CmdPartyDismiss());
    private static readonly ushort CmdPartySetExperienceShareId = RegisterCommand<Player>(nameof(CmdPartySetExperienceShare), static (p, r) => p.CmdPartySetExperienceShare(r.ReadBool()));
    private static readonly ushort CmdPartySetGoldShareId = RegisterCommand<Player>(nameof(CmdPartySetGoldShare), static (p, r) => p.CmdPartySetGoldShare(r.ReadBool()));

    /// <summary>Seconds after an invitation before this player may invite again (the shared risky-action wait).</summary>
    public float partyInviteWaitSeconds = 3;

    private PartySystem parties => PartySystem.Of(Scene);

    public bool InParty() => party.partyId > 0;

    /// <summary>Server: leaves the own party; the master cannot leave, only dismiss.</summary>
    public void PartyLeave()
    {
        if (RequireServer(nameof(PartyLeave)))
        {
            parties.LeaveParty(party.partyId, name);
        }
    }

    /// <summary>Server: ends the own party for everybody, when this player is its master.</summary>
    public void PartyDismiss()
    {
        if (RequireServer(nameof(PartyDismiss)))
        {
            parties.DismissParty(party.partyId, name);
        }
    }

    /// <summary>Server: the player leaves the world, so its party must not count on it: a master dismisses, a member leaves.</summary>
    public void LeavePartyOnExit()
    {
        if (!InParty())
        {
            return;
        }
        if (Party.Of(party).master == name)
        {
            PartyDismiss();
        }
        else
        {
            PartyLeave();
        }
    }

    /// <summary>Invites an online player who is in no party; the distance is left to the client's button.</summary>
    public void CmdPartyInvite(string otherName)
    {
        if (!RunsOnServer(CmdPartyInviteId, w => w.WriteString(otherName)) || !CanInviteToParty(otherName, out var other))
        {
            return;
        }
        // An invitation to a player who blocked this one is used up unseen, so the inviter cannot tell.
        if (!other.HasBlocked(name))
        {
            other.partyInviteFrom = name;
        }
        nextRiskyActionTime = NetworkNow + partyInviteWaitSeconds;
        Log.LogInformation("{Inviter} invited {Invited} to party", name, otherName);
    }

    /// <summary>Joins the inviter's party, or forms one with the inviter as master; the invitation is used up either way.</summary>
    public void CmdPartyInviteAccept()
    {
        if (!RunsOnServer(CmdPartyInviteAcceptId))
        {
            return;
        }
        if (!InParty() && partyInviteFrom != "" && onlinePlayers.TryGetValue(partyInviteFrom, out var inviter))
        {
            if (inviter.InParty())
            {
                parties.AddToParty(inviter.party.partyId, name);
            }
            else
            {
                parties.FormParty(inviter.name, name);
            }
        }
        partyInviteFrom = "";
    }

    public void CmdPartyInviteDecline()
    {
        if (RunsOnServer(CmdPartyInviteDeclineId))
        {
            partyInviteFrom = "";
        }
    }

    public void CmdPartyKick(string member)
    {
        if (RunsOnServer(CmdPartyKickId, w => w.WriteString(member)))
        {
            parties.KickFromParty(party.partyId, name, member);
        }
    }

    public void CmdPartyLeave()
    {
        if (RunsOnServer(CmdPartyLeaveId))
        {
            PartyLeave();
        }
    }

    public void CmdPartyDismiss()
    {
        if (RunsOnServer(CmdPartyDismissId))
        {
            PartyDismiss();
        }
    }

    public void CmdPartySetExperienceShare(bool value)
    {
        if (RunsOnServer(CmdPartySetExperienceShareId, w => w.WriteBool(value)))
        {
            parties.SetPartyExperienceShare(party.partyId, name, value);
        }
    }

    public void CmdPartySetGoldShare(bool value)
    {
        if (RunsOnServer(CmdPartySetGoldShareId, w => w.WriteBool(value)))
        {
            parties.SetPartyGoldShare(party.partyId, name, value);
        }
    }

    /// <summary>
    /// Client: the target panel offers the invitation to a player within reach, on the server's
    /// terms (which the server checks again), distance aside.
    /// </summary>
    public bool CanPartyInviteTarget(Player target) =>
        target != this && PartyInviteAllowed(target) && ClosestDistance(target) <= interactionRange;

    // Online and not oneself, then the terms both sides share.
    private bool CanInviteToParty(string otherName, out Player other) =>
        onlinePlayers.TryGetValue(otherName, out other) && otherName != name && PartyInviteAllowed(other);

    // The risky-action wait over, room in the own party, and the other in no party.
    private bool PartyInviteAllowed(Player other) =>
        NetworkNow >= nextRiskyActionTime
        && !(InParty() && Party.Of(party).IsFull())
        && !other.InParty();
}
