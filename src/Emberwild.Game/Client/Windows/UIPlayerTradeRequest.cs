using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>The popup for a trade invitation: shown while one is open and the player is not trading yet.</summary>
public static class UIPlayerTradeRequest
{
    /// <summary>The name of the inviting player, or none when the popup is hidden.</summary>
    public static string? Requester(Player? player) =>
        player is { tradeRequestFrom: not "" and var from } && player.state != EntityState.Trading ? from : null;
}
