using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>The popup for a guild invitation: shown while one is pending.</summary>
public static class UIGuildInvite
{
    /// <summary>The name of the inviting player, or none when the popup is hidden.</summary>
    public static string? Inviter(Player? player) => player is { guildInviteFrom: not "" and var from } ? from : null;
}
