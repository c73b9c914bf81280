namespace Emberwild.Game.Social;

/// <summary>What the party window's button beside a member does for the local player.</summary>
public enum PartyMemberAction
{
    None,
    Dismiss,
    Leave,
    Kick,
}
