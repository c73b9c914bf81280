namespace Emberwild.Game.Client.Windows;

/// <summary>What a member slot's buttons in the guild window ask for.</summary>
public enum GuildMemberAction
{
    Promote,
    Demote,
    Kick,
}
