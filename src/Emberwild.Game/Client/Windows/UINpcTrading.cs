using System.Globalization;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The NPC's shop: its sale items, a buy slot chosen by tapping one, and a sell slot filled by
/// dragging an inventory item onto it. The amount fields are read as whole numbers and written
/// back clamped to what one purchase or the offered stack allows.
/// </summary>
public sealed class UINpcTrading
{
    public NpcWindow window { get; } = new();

    /// <summary>The sale item chosen, or -1.</summary>
    public int buyIndex = -1;

    /// <summary>The inventory slot offered for sale, or -1.</summary>
    public int sellIndex = -1;

    public string buyAmountText = "1";

    public string sellAmountText = "1";

    public void Show() => window.Show();

    /// <summary>Puts an inventory slot in the sell slot with the amount to sell (-1 empties it).</summary>
    public void OfferForSale(int inventoryIndex, int amount)
    {
        sellIndex = inventoryIndex;
        sellAmountText = Math.Max(1, amount).ToString(CultureInfo.InvariantCulture);
    }

    public void Close() => window.Close();

    /// <summary>Once per frame: the NPC whose shop shows; the amount fields are clamped for the current choices.</summary>
    public Npc? Refresh(Player? player)
    {
        var npc = window.Refresh(player);
        if (npc is not null && BuyItem(npc) is { } item)
        {
            buyAmountText = Clamp(buyAmountText, item.maxStack);
        }
        if (player is not null && SellSlot(player) is { } slot)
        {
            sellAmountText = Clamp(sellAmountText, slot.amount);
        }
        return npc;
    }

    /// <summary>A fresh item of the chosen sale item, or none without a valid choice.</summary>
    public Item? BuyItem(Npc npc) => buyIndex >= 0 && buyIndex < npc.saleItems.Length ? new Item(npc.saleItems[buyIndex]) : null;

    /// <summary>The offered inventory slot, or none when the index no longer points at an item.</summary>
    public ItemSlot? SellSlot(Player player) =>
        sellIndex >= 0 && sellIndex < player.inventory.Count && player.inventory[sellIndex] is { amount: > 0 } slot ? slot : null;

    public static int Amount(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount) ? amount : 0;

    public long BuyCosts(Npc npc) => BuyItem(npc) is { } item ? item.buyPrice * Amount(buyAmountText) : 0;

    public long SellCosts(Player player) => SellSlot(player) is { } slot ? slot.item.sellPrice * Amount(sellAmountText) : 0;

    public bool CanBuy(Npc npc, Player player) =>
        BuyItem(npc) is { } item && Amount(buyAmountText) is > 0 and var amount
        && player.gold >= item.buyPrice * amount && player.InventoryCanAdd(item, amount);

    public bool CanSell(Player player) => SellSlot(player) is not null && Amount(sellAmountText) > 0;

    /// <summary>The buy button: sends the purchase when it can succeed, then clears the choice.</summary>
    public void Buy(Npc npc, Player player)
    {
        if (CanBuy(npc, player))
        {
            player.CmdNpcBuyItem(buyIndex, Amount(buyAmountText));
            buyIndex = -1;
            buyAmountText = "1";
        }
    }

    /// <summary>The sell button: sends the sale when there is something to sell, then clears the choice.</summary>
    public void Sell(Player player)
    {
        if (CanSell(player))
        {
            player.CmdNpcSellItem(sellIndex, Amount(sellAmountText));
            sellIndex = -1;
            sellAmountText = "1";
        }
    }

    private static string Clamp(string text, int max) => Math.Clamp(Amount(text), 1, Math.Max(1, max)).ToString(CultureInfo.InvariantCulture);
}
