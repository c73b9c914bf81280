using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// The services of the NPC the player has targeted: buying from its shop, selling to it (any NPC
// buys), reviving a dead pet or mount, and its teleport. Every service needs an idle player next
// to a living NPC.
public sealed partial class Player
{
    private static readonly ushort CmdNpcBuyItemId = RegisterCommand<Player>(nameof(CmdNpcBuyItem), static (p, r) => p.CmdNpcBuyItem(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdNpcSellItemId = RegisterCommand<Player>(nameof(CmdNpcSellItem), static (p, r) => p.CmdNpcSellItem(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdNpcReviveSummonableId = RegisterCommand<Player>(nameof(CmdNpcReviveSummonable), static (p, r) => p.CmdNpcReviveSummonable(r.ReadInt32()));
    private static readonly ushort CmdNpcTeleportId = RegisterCommand<Player>(nameof(CmdNpcTeleport), static (p, _) => p.CmdNpcTeleport());

    /// <summary>Buys up to one stack of a sale item, when the gold covers it and it fits.</summary>
    public void CmdNpcBuyItem(int index, int amount)
    {
        if (!RunsOnServer(CmdNpcBuyItemId, w => { w.WriteInt32(index); w.WriteInt32(amount); })
            || ServiceNpc() is not { } npc || index < 0 || index >= npc.saleItems.Length)
        {
            return;
        }
        var item = new Item(npc.saleItems[index]);
        if (amount >= 1 && amount <= item.maxStack && gold >= item.buyPrice * amount && InventoryCanAdd(item, amount))
        {
            gold -= item.buyPrice * amount;
            InventoryAdd(item, amount);
        }
    }

    /// <summary>Sells units of an inventory slot; an item whose creature is out stays.</summary>
    public void CmdNpcSellItem(int index, int amount)
    {
        if (!RunsOnServer(CmdNpcSellItemId, w => { w.WriteInt32(index); w.WriteInt32(amount); })
            || ServiceNpc() is null || index < 0 || index >= inventory.Count)
        {
            return;
        }
        var slot = inventory[index];
        if (slot.amount > 0 && slot.item.sellable && slot.item.summoned is not { IsDestroyed: false } && amount >= 1 && amount <= slot.amount)
        {
            gold += slot.item.sellPrice * amount;
            slot.DecreaseAmount(amount);
            inventory[index] = slot;
        }
    }

    /// <summary>Brings the dead creature of an inventory item back to full health for the item's price; its level and experience stay.</summary>
    public void CmdNpcReviveSummonable(int index)
    {
        if (!RunsOnServer(CmdNpcReviveSummonableId, w => w.WriteInt32(index))
            || ServiceNpc() is not { offersSummonableRevive: true } || index < 0 || index >= inventory.Count)
        {
            return;
        }
        var slot = inventory[index];
        if (slot.amount > 0 && slot.item.data is SummonableItem { summonPrefab: { } creature } summonable
            && slot.item.summonedHealth == 0 && gold >= summonable.revivePrice)
        {
            gold -= summonable.revivePrice;
            slot.item.summonedHealth = creature.TemplateHealthMax;
            inventory[index] = slot;
        }
    }

    /// <summary>An instant warp to the NPC's destination; the target stays behind.</summary>
    public void CmdNpcTeleport()
    {
        if (RunsOnServer(CmdNpcTeleportId) && ServiceNpc() is { teleportTo: { } destination })
        {
            WarpTo(destination);
            target = null;
        }
    }

    /// <summary>The targeted living NPC within reach while the player is idle; otherwise none.</summary>
    private Npc? ServiceNpc() =>
        state == EntityState.Idle
        && target is Npc { health: > 0 } npc
        && ClosestDistance(npc) <= interactionRange
            ? npc
            : null;
}
