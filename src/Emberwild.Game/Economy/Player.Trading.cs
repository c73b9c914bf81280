using Emberwild.Game.Content;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// Trading between two players next to each other: the request handshake, the offers and the
// exchange. Offers name inventory slots; the items stay where they are until both sides have
// accepted, and then move in one step on the server's thread.
public sealed partial class Player
{
    private static readonly ushort CmdTradeRequestSendId = RegisterCommand<Player>(nameof(CmdTradeRequestSend), static (p, _) => p.CmdTradeRequestSend());
    private static readonly ushort CmdTradeRequestAcceptId = RegisterCommand<Player>(nameof(CmdTradeRequestAccept), static (p, _) => p.CmdTradeRequestAccept());
    private static readonly ushort CmdTradeRequestDeclineId = RegisterCommand<Player>(nameof(CmdTradeRequestDecline), static (p, _) => p.CmdTradeRequestDecline());
    private static readonly ushort CmdTradeCancelId = RegisterCommand<Player>(nameof(CmdTradeCancel), static (p, _) => p.CmdTradeCancel());
    private static readonly ushort CmdTradeOfferLockId = RegisterCommand<Player>(nameof(CmdTradeOfferLock), static (p, _) => p.CmdTradeOfferLock());
    private static readonly ushort CmdTradeOfferGoldId = RegisterCommand<Player>(nameof(CmdTradeOfferGold), static (p, r) => p.CmdTradeOfferGold(r.ReadInt64()));
    private static readonly ushort CmdTradeOfferItemId = RegisterCommand<Player>(nameof(CmdTradeOfferItem), static (p, r) => p.CmdTradeOfferItem(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdTradeOfferItemClearId = RegisterCommand<Player>(nameof(CmdTradeOfferItemClear), static (p, r) => p.CmdTradeOfferItemClear(r.ReadInt32()));
    private static readonly ushort CmdTradeOfferAcceptId = RegisterCommand<Player>(nameof(CmdTradeOfferAccept), static (p, _) => p.CmdTradeOfferAccept());

    /// <summary>Alive and not trading already.</summary>
    public bool CanStartTrade() => health > 0 && state != EntityState.Trading;

    /// <summary>Another player next to this one, both free to trade.</summary>
    public bool CanStartTradeWith(Entity? entity) =>
        entity is Player other
        && other != this
        && CanStartTrade()
        && other.CanStartTrade()
        && ClosestDistance(other) <= interactionRange;

    /// <summary>The online player named by the open invitation, or none.</summary>
    public Player? FindPlayerFromTradeInvitation() => tradeRequestFrom == "" ? null : TradePartner();

    /// <summary>The gold is still there and every offered slot still holds an item that may go.</summary>
    public bool IsTradeOfferStillValid() =>
        gold >= tradeOfferGold && tradeOfferItems.All(index => index == -1 || IsTradableSlot(index));

    public int TradeOfferItemSlotAmount() => tradeOfferItems.Count(index => index != -1);

    /// <summary>Free slots the exchange needs: only the surplus, since the own offered slots empty first.</summary>
    public int InventorySlotsNeededForTrade() =>
        target is Player partner ? Math.Max(partner.TradeOfferItemSlotAmount() - TradeOfferItemSlotAmount(), 0) : 0;

    /// <summary>Invites the targeted player, unless it blocked this one.</summary>
    public void CmdTradeRequestSend()
    {
        if (RunsOnServer(CmdTradeRequestSendId) && CanStartTradeWith(target) && target is Player invited && !invited.HasBlocked(name))
        {
            invited.tradeRequestFrom = name;
            Log.LogInformation("{Inviter} invited {Invited} to trade", name, invited.name);
        }
    }

    /// <summary>Answers the open invitation: the link becomes mutual and both start trading.</summary>
    public void CmdTradeRequestAccept()
    {
        if (RunsOnServer(CmdTradeRequestAcceptId) && FindPlayerFromTradeInvitation() is { } inviter && CanStartTradeWith(inviter))
        {
            inviter.tradeRequestFrom = name;
            Log.LogInformation("{Invited} accepted {Inviter}'s trade request", name, inviter.name);
        }
    }

    public void CmdTradeRequestDecline()
    {
        if (RunsOnServer(CmdTradeRequestDeclineId))
        {
            tradeRequestFrom = "";
        }
    }

    /// <summary>Ends the trade for both; their state machines clean up.</summary>
    public void CmdTradeCancel()
    {
        if (RunsOnServer(CmdTradeCancelId) && state == EntityState.Trading)
        {
            if (TradePartner() is { } partner)
            {
                partner.tradeRequestFrom = "";
            }
            tradeRequestFrom = "";
        }
    }

    /// <summary>Fixes the offer; locking again after accepting takes the acceptance back.</summary>
    public void CmdTradeOfferLock()
    {
        if (RunsOnServer(CmdTradeOfferLockId) && state == EntityState.Trading)
        {
            tradeStatus = TradeStatus.Locked;
        }
    }

    public void CmdTradeOfferGold(long amount)
    {
        if (RunsOnServer(CmdTradeOfferGoldId, w => w.WriteInt64(amount)) && IsOfferEditable() && amount >= 0 && amount <= gold)
        {
            tradeOfferGold = amount;
        }
    }

    /// <summary>Puts an inventory slot into an offer entry, replacing what the entry held.</summary>
    public void CmdTradeOfferItem(int inventoryIndex, int offerIndex)
    {
        if (RunsOnServer(CmdTradeOfferItemId, w => { w.WriteInt32(inventoryIndex); w.WriteInt32(offerIndex); })
            && IsOfferEditable()
            && IsOfferIndex(offerIndex)
            && !tradeOfferItems.Contains(inventoryIndex)
            && IsTradableSlot(inventoryIndex))
        {
            tradeOfferItems[offerIndex] = inventoryIndex;
        }
    }

    public void CmdTradeOfferItemClear(int offerIndex)
    {
        if (RunsOnServer(CmdTradeOfferItemClearId, w => w.WriteInt32(offerIndex)) && IsOfferEditable() && IsOfferIndex(offerIndex))
        {
            tradeOfferItems[offerIndex] = -1;
        }
    }

    /// <summary>Accepts the partner's offer; the second acceptance exchanges both and ends the trade.</summary>
    public void CmdTradeOfferAccept()
    {
        if (!RunsOnServer(CmdTradeOfferAcceptId)
            || state != EntityState.Trading
            || tradeStatus != TradeStatus.Locked
            || target is not Player partner
            || partner != FindPlayerFromTradeInvitation())
        {
            return;
        }
        if (partner.tradeStatus == TradeStatus.Locked)
        {
            tradeStatus = TradeStatus.Accepted;
            Log.LogInformation("first accept by {Player}", name);
        }
        else if (partner.tradeStatus == TradeStatus.Accepted)
        {
            tradeStatus = TradeStatus.Accepted;
            Log.LogInformation("second accept by {Player}", name);
            ExchangeWith(partner);
            tradeRequestFrom = "";
            partner.tradeRequestFrom = "";
        }
    }

    /// <summary>Swaps both offers when both are still valid and both inventories can take what comes in.</summary>
    private void ExchangeWith(Player partner)
    {
        if (!IsTradeOfferStillValid() || !partner.IsTradeOfferStillValid())
        {
            Log.LogInformation("trade canceled (invalid offer)");
            return;
        }
        if (InventorySlotsFree() < InventorySlotsNeededForTrade() || partner.InventorySlotsFree() < partner.InventorySlotsNeededForTrade())
        {
            return;
        }
        var mine = TakeOfferedItems();
        var theirs = partner.TakeOfferedItems();
        PutTradedItems(theirs);
        partner.PutTradedItems(mine);
        long myGold = tradeOfferGold;
        long theirGold = partner.tradeOfferGold;
        gold += theirGold - myGold;
        partner.gold += myGold - theirGold;
    }

    /// <summary>Empties the offered slots, in offer order, and returns what they held.</summary>
    private Queue<ItemSlot> TakeOfferedItems()
    {
        var taken = new Queue<ItemSlot>();
        foreach (int index in tradeOfferItems.Where(index => index != -1))
        {
            var slot = inventory[index];
            taken.Enqueue(slot);
            slot.amount = 0;
            inventory[index] = slot;
        }
        return taken;
    }

    /// <summary>Fills the empty slots from the front of the inventory with the received items.</summary>
    private void PutTradedItems(Queue<ItemSlot> received)
    {
        for (int i = 0; i < inventory.Count && received.Count > 0; i++)
        {
            if (inventory[i].amount == 0)
            {
                inventory[i] = received.Dequeue();
            }
        }
        if (received.Count > 0)
        {
            Log.LogWarning("item trade problem");
        }
    }

    private bool IsOfferEditable() => state == EntityState.Trading && tradeStatus == TradeStatus.Free;

    private static bool IsOfferIndex(int offerIndex) => offerIndex >= 0 && offerIndex < TradeOfferSize;

    /// <summary>A non-empty inventory slot whose item may be traded and whose creature is not out.</summary>
    private bool IsTradableSlot(int inventoryIndex) =>
        inventoryIndex >= 0
        && inventoryIndex < inventory.Count
        && inventory[inventoryIndex] is { amount: > 0 } slot
        && slot.item.tradable
        && slot.item.summoned is not { IsDestroyed: false };
}
