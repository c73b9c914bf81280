using System.Globalization;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The trade with another player: both offers with their status, the own gold field, and the
/// lock, accept and cancel buttons. It is shown while the local player trades with its target;
/// the gold field is editable only while the own offer is still free.
/// </summary>
public sealed class UIPlayerTrading
{
    /// <summary>The own offered gold as the field shows it.</summary>
    public string goldText { get; private set; } = "0";

    /// <summary>Once per frame: the trade partner, or none when the window is hidden.</summary>
    public Player? Refresh(Player? player)
    {
        if (player is not { state: EntityState.Trading, target: Player partner })
        {
            goldText = "0";
            return null;
        }
        if (player.tradeStatus != TradeStatus.Free)
        {
            goldText = player.tradeOfferGold.ToString(CultureInfo.InvariantCulture);
        }
        return partner;
    }

    public static string StatusText(TradeStatus status) => status switch
    {
        TradeStatus.Locked => "[LOCKED]",
        TradeStatus.Accepted => "[ACCEPTED]",
        _ => "",
    };

    /// <summary>The inventory slot that <paramref name="owner"/> offers in an entry, or none when the entry names no item.</summary>
    public static ItemSlot? OfferedSlot(Player owner, int entry)
    {
        if (entry < 0 || entry >= owner.tradeOfferItems.Count)
        {
            return null;
        }
        int index = owner.tradeOfferItems[entry];
        return index >= 0 && index < owner.inventory.Count && owner.inventory[index] is { amount: > 0 } slot ? slot : null;
    }

    /// <summary>A change of the gold field: read as a whole number (0 if it is none), kept within the own gold, written back and offered.</summary>
    public void ChangeGold(Player player, string text)
    {
        if (player.tradeStatus != TradeStatus.Free)
        {
            return;
        }
        long amount = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
        amount = Math.Clamp(amount, 0, Math.Max(0, player.gold));
        goldText = amount.ToString(CultureInfo.InvariantCulture);
        player.CmdTradeOfferGold(amount);
    }

    public static bool CanLock(Player player) => player.tradeStatus == TradeStatus.Free;

    public static bool CanAccept(Player player, Player partner) =>
        player.tradeStatus == TradeStatus.Locked && partner.tradeStatus != TradeStatus.Free;

    public static void Lock(Player player)
    {
        if (CanLock(player))
        {
            player.CmdTradeOfferLock();
        }
    }

    public static void Accept(Player player, Player partner)
    {
        if (CanAccept(player, partner))
        {
            player.CmdTradeOfferAccept();
        }
    }
}
