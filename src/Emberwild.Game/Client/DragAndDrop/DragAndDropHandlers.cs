using System.Collections.Frozen;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>
/// What dropping one slot on another, or dragging a slot out onto empty screen, asks for: an
/// inventory or equipment command for the server, or a change of the local skill bar. Each
/// pair of slot kinds has its handler; a pair without one does nothing. A slot that cannot be
/// dragged (an empty one) asks for nothing, and neither does a slot dropped on itself.
/// </summary>
public sealed class DragAndDropHandlers
{
    private delegate void DropHandler(DragAndDropHandlers handlers, int from, int to, bool splitKeyHeld);

    private static readonly FrozenDictionary<(DragSlotKind From, DragSlotKind To), DropHandler> Drops = new Dictionary<(DragSlotKind From, DragSlotKind To), DropHandler>
    {
        [(DragSlotKind.InventorySlot, DragSlotKind.InventorySlot)] = (h, from, to, split) => h.OnDragAndDrop_InventorySlot_InventorySlot(from, to, split),
        [(DragSlotKind.InventorySlot, DragSlotKind.TrashSlot)] = (h, from, _, _) => h.requests.CmdSwapInventoryTrash(from),
        [(DragSlotKind.TrashSlot, DragSlotKind.InventorySlot)] = (h, _, to, _) => h.requests.CmdSwapTrashInventory(to),
        [(DragSlotKind.InventorySlot, DragSlotKind.EquipmentSlot)] = (h, from, to, _) => h.requests.CmdSwapInventoryEquip(from, to),
        // The command always takes the inventory index first.
        [(DragSlotKind.EquipmentSlot, DragSlotKind.InventorySlot)] = (h, from, to, _) => h.requests.CmdSwapInventoryEquip(to, from),
        [(DragSlotKind.InventorySlot, DragSlotKind.SkillbarSlot)] = (h, from, to, _) => h.Reference(to, h.player.inventory[from].item.name),
        [(DragSlotKind.EquipmentSlot, DragSlotKind.SkillbarSlot)] = (h, from, to, _) => h.Reference(to, h.player.equipment[from].item.name),
        [(DragSlotKind.SkillsSlot, DragSlotKind.SkillbarSlot)] = (h, from, to, _) => h.Reference(to, h.player.skills[from].name),
        [(DragSlotKind.SkillbarSlot, DragSlotKind.SkillbarSlot)] = (h, from, to, _) => h.OnDragAndDrop_SkillbarSlot_SkillbarSlot(from, to),
        [(DragSlotKind.InventorySlot, DragSlotKind.NpcSellSlot)] = (h, from, _, _) => h.OnDragAndDrop_InventorySlot_NpcSellSlot(from),
        [(DragSlotKind.InventorySlot, DragSlotKind.NpcReviveSlot)] = (h, from, _, _) => h.OnDragAndDrop_InventorySlot_NpcReviveSlot(from),
        [(DragSlotKind.InventorySlot, DragSlotKind.TradingSlot)] = (h, from, to, _) => h.OnDragAndDrop_InventorySlot_TradingSlot(from, to),
        [(DragSlotKind.InventorySlot, DragSlotKind.CraftingIngredientSlot)] = (h, from, to, _) => h.OnDragAndDrop_InventorySlot_CraftingIngredientSlot(from, to),
        [(DragSlotKind.InventorySlot, DragSlotKind.BankSlot)] = (h, from, to, _) => h.requests.CmdBankDeposit(from, to),
        [(DragSlotKind.BankSlot, DragSlotKind.InventorySlot)] = (h, from, to, _) => h.requests.CmdBankWithdraw(from, to),
        [(DragSlotKind.CraftingIngredientSlot, DragSlotKind.CraftingIngredientSlot)] = (h, from, to, _) => h.OnDragAndDrop_CraftingIngredientSlot_CraftingIngredientSlot(from, to),
    }.ToFrozenDictionary();

    private static readonly FrozenDictionary<DragSlotKind, Action<DragAndDropHandlers, int>> Clears = new Dictionary<DragSlotKind, Action<DragAndDropHandlers, int>>
    {
        [DragSlotKind.SkillbarSlot] = (h, index) => h.Reference(index, ""),
        [DragSlotKind.NpcSellSlot] = (h, _) => h.trading?.OfferForSale(-1, 0),
        [DragSlotKind.NpcReviveSlot] = (h, _) => h.revive?.itemIndex = -1,
        [DragSlotKind.TradingSlot] = (h, index) => h.requests.CmdTradeOfferItemClear(index),
        [DragSlotKind.CraftingIngredientSlot] = (h, index) => h.OnDragAndClear_CraftingIngredientSlot(index),
    }.ToFrozenDictionary();

    private readonly Player player;
    private readonly SkillbarEntry[] skillbar;
    private readonly IInventoryRequests requests;
    private readonly UINpcTrading? trading;
    private readonly UINpcRevive? revive;

    /// <summary>
    /// The rules for <paramref name="player"/>'s slots; <paramref name="trading"/> is the NPC shop
    /// whose sell slot takes inventory items and <paramref name="revive"/> the pet keeper's window
    /// whose slot takes pet items (none where they are not shown).
    /// </summary>
    public DragAndDropHandlers(Player player, SkillbarEntry[] skillbar, IInventoryRequests requests, UINpcTrading? trading = null, UINpcRevive? revive = null)
    {
        this.player = player;
        this.skillbar = skillbar;
        this.requests = requests;
        this.trading = trading;
        this.revive = revive;
    }

    /// <summary>Whether the slot holds something that can be picked up now.</summary>
    public bool CanDrag(DragSlot slot) => SlotContent.Of(player, skillbar, slot, trading, revive).Dragable;

    /// <summary>Whether any of the player's split keys is held, by a test of one key name.</summary>
    public bool SplitKeyHeld(Func<string, bool> keyHeld) => player.inventorySplitKeys.Any(keyHeld);

    /// <summary><paramref name="from"/> was dropped on <paramref name="to"/>; returns whether a handler acted.</summary>
    public bool Drop(DragSlot from, DragSlot to, bool splitKeyHeld)
    {
        if (from == to || !CanDrag(from) || !Drops.TryGetValue((from.Kind, to.Kind), out var handler))
        {
            return false;
        }
        handler(this, from.Index, to.Index, splitKeyHeld);
        return true;
    }

    /// <summary><paramref name="slot"/> was dragged out and released over no interface at all; returns whether a handler acted.</summary>
    public bool Clear(DragSlot slot)
    {
        if (!CanDrag(slot) || !Clears.TryGetValue(slot.Kind, out var handler))
        {
            return false;
        }
        handler(this, slot.Index);
        return true;
    }

    // Only what the merchant would buy is offered, with the whole stack as the amount.
    private void OnDragAndDrop_InventorySlot_NpcSellSlot(int from)
    {
        var slot = player.inventory[from];
        if (slot.item.sellable && slot.item.summoned is not { IsDestroyed: false })
        {
            trading?.OfferForSale(from, slot.amount);
        }
    }

    // Any pet item goes into the revive slot, its pet out or not: the window tells whether it needs reviving.
    private void OnDragAndDrop_InventorySlot_NpcReviveSlot(int from)
    {
        if (player.inventory[from].item.data is PetItem && revive is not null)
        {
            revive.itemIndex = from;
        }
    }

    // Only what may change hands is offered; the server checks the rest.
    private void OnDragAndDrop_InventorySlot_TradingSlot(int from, int to)
    {
        if (player.inventory[from].item.tradable)
        {
            requests.CmdTradeOfferItem(from, to);
        }
    }

    // An inventory slot goes into at most one ingredient slot; the selection stays put while a craft runs.
    private void OnDragAndDrop_InventorySlot_CraftingIngredientSlot(int from, int to)
    {
        if (CraftingSelectionOpen() && IsIngredientSlot(to) && !player.craftingIndices.Contains(from))
        {
            player.craftingIndices[to] = from;
            player.craftingState = CraftingState.None;
        }
    }

    private void OnDragAndDrop_CraftingIngredientSlot_CraftingIngredientSlot(int from, int to)
    {
        if (CraftingSelectionOpen() && IsIngredientSlot(to))
        {
            (player.craftingIndices[from], player.craftingIndices[to]) = (player.craftingIndices[to], player.craftingIndices[from]);
            player.craftingState = CraftingState.None;
        }
    }

    private void OnDragAndClear_CraftingIngredientSlot(int index)
    {
        if (CraftingSelectionOpen())
        {
            player.craftingIndices[index] = -1;
            player.craftingState = CraftingState.None;
        }
    }

    private bool CraftingSelectionOpen() => player.craftingState != CraftingState.InProgress;

    private bool IsIngredientSlot(int index) => index >= 0 && index < player.craftingIndices.Length;

    private void OnDragAndDrop_InventorySlot_InventorySlot(int from, int to, bool splitKeyHeld)
    {
        var source = player.inventory[from];
        // An out-of-range target is left to the server, which refuses it.
        bool targetHolds = to >= 0 && to < player.inventory.Count && player.inventory[to].amount > 0;
        if (targetHolds && source.item.Equals(player.inventory[to].item))
        {
            requests.CmdInventoryMerge(from, to);
        }
        else if (splitKeyHeld)
        {
            requests.CmdInventorySplit(from, to);
        }
        else
        {
            requests.CmdSwapInventoryInventory(from, to);
        }
    }

    private void OnDragAndDrop_SkillbarSlot_SkillbarSlot(int from, int to)
    {
        if (to >= 0 && to < skillbar.Length)
        {
            (skillbar[from].reference, skillbar[to].reference) = (skillbar[to].reference, skillbar[from].reference);
        }
    }

    private void Reference(int index, string name)
    {
        if (index >= 0 && index < skillbar.Length)
        {
            skillbar[index].reference = name;
        }
    }
}
