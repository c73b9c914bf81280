using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Social;

/// <summary>
/// Client: the rules of the party window. The master's own slot dismisses, a member's own slot
/// leaves, and the master may kick anybody else; only the master switches the sharing.
/// </summary>
public static class UIParty
{
    /// <summary>The window's key.</summary>
    public const string HotKey = "P";

    public static PartyMemberAction ActionFor(Player local, int slot)
    {
        var party = Party.Of(local.party);
        if (slot < 0 || slot >= party.members.Count)
        {
            return PartyMemberAction.None;
        }
        bool own = party.members[slot] == local.name;
        return (slot, own) switch
        {
            (0, true) => PartyMemberAction.Dismiss,
            (0, false) => PartyMemberAction.None,
            (_, true) => PartyMemberAction.Leave,
            _ => party.master == local.name ? PartyMemberAction.Kick : PartyMemberAction.None,
        };
    }

    /// <summary>The slot's button was pressed: sends what it stands for.</summary>
    public static void Act(Player local, int slot)
    {
        switch (ActionFor(local, slot))
        {
            case PartyMemberAction.Dismiss:
                local.CmdPartyDismiss();
                break;
            case PartyMemberAction.Leave:
                local.CmdPartyLeave();
                break;
            case PartyMemberAction.Kick:
                local.CmdPartyKick(local.party.members[slot]);
                break;
        }
    }

    public static bool CanSwitchSharing(Player local) => local.InParty() && Party.Of(local.party).master == local.name;

    /// <summary>A press on the experience switch asks for the opposite of what the party shows.</summary>
    public static void FlipExperienceShare(Player local)
    {
        if (CanSwitchSharing(local))
        {
            local.CmdPartySetExperienceShare(!local.party.shareExperience);
        }
    }

    public static void FlipGoldShare(Player local)
    {
        if (CanSwitchSharing(local))
        {
            local.CmdPartySetGoldShare(!local.party.shareGold);
        }
    }
}
