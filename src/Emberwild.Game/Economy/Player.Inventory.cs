using Emberwild.Engine.Networking.Serialization;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Replication;

namespace Emberwild.Game.World.Entities;

// The player's inventory commands: move, split, merge, trash, use and equip. Each is checked on
// the server against the current lists and state and silently does nothing when a check fails;
// items only ever move between slots, except for what using an item consumes.
public sealed partial class Player
{
    public const ulong TrashBit = 0x2000;

    private static readonly ushort CmdSwapInventoryTrashId = RegisterCommand<Player>(nameof(CmdSwapInventoryTrash), static (p, r) => p.CmdSwapInventoryTrash(r.ReadInt32()));
    private static readonly ushort CmdSwapTrashInventoryId = RegisterCommand<Player>(nameof(CmdSwapTrashInventory), static (p, r) => p.CmdSwapTrashInventory(r.ReadInt32()));
    private static readonly ushort CmdSwapInventoryInventoryId = RegisterCommand<Player>(nameof(CmdSwapInventoryInventory), static (p, r) => p.CmdSwapInventoryInventory(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdInventorySplitId = RegisterCommand<Player>(nameof(CmdInventorySplit), static (p, r) => p.CmdInventorySplit(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdInventoryMergeId = RegisterCommand<Player>(nameof(CmdInventoryMerge), static (p, r) => p.CmdInventoryMerge(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdUseInventoryItemId = RegisterCommand<Player>(nameof(CmdUseInventoryItem), static (p, r) => p.CmdUseInventoryItem(r.ReadInt32()));
    private static readonly ushort CmdSwapInventoryEquipId = RegisterCommand<Player>(nameof(CmdSwapInventoryEquip), static (p, r) => p.CmdSwapInventoryEquip(r.ReadInt32(), r.ReadInt32()));

    private static readonly ushort RpcUsedItemId = RegisterClientRpc<Player>(nameof(RpcUsedItem), static (p, r) => p.OnUsedItem(RecordWire.ReadItem(r)));

    private ItemSlot _trash;

    /// <summary>Slots of a character's inventory.</summary>
    public int inventorySize = 30;

    /// <summary>A new character's inventory, placed in slots 0, 1, 2 …</summary>
    public ScriptableItemAndAmount[] defaultItems = [];

    /// <summary>The equipment slots, in the order of <see cref="Entity.equipment"/>.</summary>
    public EquipmentInfo[] equipmentInfo = EquipmentInfo.Defaults();

    /// <summary>Reach, in world units, for looting and for NPC services.</summary>
    public float interactionRange = 1;

    /// <summary>Keys (by name) that, held on a client, turn dragging a stack onto an empty slot into a split.</summary>
    public string[] inventorySplitKeys = ["LeftShift", "RightShift"];

    /// <summary>The last item thrown away; it can be taken back until the next one replaces it. Not saved.</summary>
    public ItemSlot trash
    {
        get => _trash;
        set => SetSyncVar(ref _trash, value, TrashBit);
    }

    /// <summary>Fills a new character's empty lists: the default items in the first slots, what each equipment slot wears from the start, and an empty bank.</summary>
    public void AddDefaultItemsAndEquipment()
    {
        for (int i = 0; i < inventorySize; i++)
        {
            inventory.Add(i < defaultItems.Length ? SlotOf(defaultItems[i]) : default);
        }
        foreach (var info in equipmentInfo)
        {
            equipment.Add(SlotOf(info.defaultItem));
        }
        AddEmptyBankSlots();
    }

    private static ItemSlot SlotOf(ScriptableItemAndAmount entry) =>
        entry.item is null ? default : new ItemSlot(new Item(entry.item), entry.amount);

    /// <summary>Moving, splitting, merging, trashing and using items: while standing, walking or casting, or trading with an offer still open.</summary>
    public bool InventoryOperationsAllowed() =>
        state is EntityState.Idle or EntityState.Moving or EntityState.Casting
        || (state == EntityState.Trading && tradeStatus == TradeStatus.Free);

    public void CmdSwapInventoryInventory(int fromIndex, int toIndex)
    {
        if (!RunsOnServer(CmdSwapInventoryInventoryId, w =>
        {
            w.WriteInt32(fromIndex);
            w.WriteInt32(toIndex);
        }))
        {
            return;
        }
        if (CanChangeSlots(fromIndex, toIndex))
        {
            (inventory[fromIndex], inventory[toIndex]) = (inventory[toIndex], inventory[fromIndex]);
        }
    }

    /// <summary>Halves a stack into an empty slot; the source keeps the larger half (5 splits into 3 and 2).</summary>
    public void CmdInventorySplit(int fromIndex, int toIndex)
    {
        if (!RunsOnServer(CmdInventorySplitId, w =>
        {
            w.WriteInt32(fromIndex);
            w.WriteInt32(toIndex);
        }))
        {
            return;
        }
        if (!CanChangeSlots(fromIndex, toIndex))
        {
            return;
        }
        var source = inventory[fromIndex];
        if (source.amount >= 2 && inventory[toIndex].amount == 0)
        {
            int half = source.amount / 2;
            source.amount -= half;
            inventory[fromIndex] = source;
            inventory[toIndex] = new ItemSlot(source.item, half);
        }
    }

    /// <summary>Moves as many units onto the target stack of the same item as its limit allows.</summary>
    public void CmdInventoryMerge(int fromIndex, int toIndex)
    {
        if (!RunsOnServer(CmdInventoryMergeId, w =>
        {
            w.WriteInt32(fromIndex);
            w.WriteInt32(toIndex);
        }))
        {
            return;
        }
        if (!CanChangeSlots(fromIndex, toIndex))
        {
            return;
        }
        var source = inventory[fromIndex];
        var target = inventory[toIndex];
        if (source.amount > 0 && target.amount > 0 && source.item.Equals(target.item))
        {
            source.DecreaseAmount(target.IncreaseAmount(source.amount));
            inventory[fromIndex] = source;
            inventory[toIndex] = target;
        }
    }

    /// <summary>Throws a whole slot away; whatever the trash held before is gone for good.</summary>
    public void CmdSwapInventoryTrash(int inventoryIndex)
    {
        if (!RunsOnServer(CmdSwapInventoryTrashId, w => w.WriteInt32(inventoryIndex)))
        {
            return;
        }
        if (!CanChangeSlot(inventoryIndex))
        {
            return;
        }
        var slot = inventory[inventoryIndex];
        if (slot.amount > 0 && IsTrashable(slot.item))
        {
            trash = slot;
            slot.amount = 0;
            inventory[inventoryIndex] = slot;
        }
    }

    /// <summary>Takes the trashed item back into a slot, which hands its own (trashable) item to the trash in exchange.</summary>
    public void CmdSwapTrashInventory(int inventoryIndex)
    {
        if (!RunsOnServer(CmdSwapTrashInventoryId, w => w.WriteInt32(inventoryIndex)))
        {
            return;
        }
        if (!CanChangeSlot(inventoryIndex))
        {
            return;
        }
        var slot = inventory[inventoryIndex];
        if (slot.amount == 0 || IsTrashable(slot.item))
        {
            inventory[inventoryIndex] = trash;
            trash = slot;
        }
    }

    /// <summary>Uses the slot's item when its template allows it now, then tells every client that sees the player.</summary>
    public void CmdUseInventoryItem(int index)
    {
        if (!RunsOnServer(CmdUseInventoryItemId, index, static (w, i) => w.WriteInt32(i)))
        {
            return;
        }
        if (!CanChangeSlot(index))
        {
            return;
        }
        var slot = inventory[index];
        if (slot.amount > 0 && slot.item.data is UsableItem usable && usable.CanUse(this, index))
        {
            usable.Use(this, index);
            RpcUsedItem(slot.item);
        }
    }

    /// <summary>Equips and unequips in every state, as long as the player is alive and the slot is not offered in a trade.</summary>
    public void CmdSwapInventoryEquip(int inventoryIndex, int equipmentIndex)
    {
        if (RunsOnServer(CmdSwapInventoryEquipId, w =>
        {
            w.WriteInt32(inventoryIndex);
            w.WriteInt32(equipmentIndex);
        }))
        {
            SwapInventoryEquip(inventoryIndex, equipmentIndex);
        }
    }

    /// <summary>
    /// Server: exchanges an inventory slot with an equipment slot. An item going on must fit the
    /// equipment slot; an empty inventory slot takes the worn item off without any check.
    /// </summary>
    public void SwapInventoryEquip(int inventoryIndex, int equipmentIndex)
    {
        if (!RequireServer(nameof(SwapInventoryEquip)))
        {
            return;
        }
        if (health < 1 || !IsInventoryIndex(inventoryIndex) || IsOfferedForTrade(inventoryIndex) || equipmentIndex < 0 || equipmentIndex >= equipment.Count)
        {
            return;
        }
        var slot = inventory[inventoryIndex];
        if (slot.amount > 0 && !(slot.item.data is EquipmentItem item && item.CanEquip(this, inventoryIndex, equipmentIndex)))
        {
            return;
        }
        inventory[inventoryIndex] = equipment[equipmentIndex];
        equipment[equipmentIndex] = slot;
    }

    /// <summary>Tells every client that sees the player that it used <paramref name="item"/>.</summary>
    public void RpcUsedItem(Item item)
    {
        using var args = NetworkWriterPool.Rent();
        RecordWire.WriteItem(args, item);
        SendClientRpc(RpcUsedItemId, args);
    }

    private void OnUsedItem(Item item)
    {
        if (item.data is UsableItem usable)
        {
            usable.OnUsed(this);
        }
    }

    private bool IsInventoryIndex(int index) => 0 <= index && index < inventory.Count;

    /// <summary>
    /// A slot named in the running trade's offer. It stays exactly as the partner sees it until the
    /// trade ends: otherwise a swap after the partner accepted would hand over another item.
    /// </summary>
    public bool IsOfferedForTrade(int inventoryIndex) => state == EntityState.Trading && tradeOfferItems.Contains(inventoryIndex);

    private bool CanChangeSlot(int index) => InventoryOperationsAllowed() && IsInventoryIndex(index) && !IsOfferedForTrade(index);

    private bool CanChangeSlots(int fromIndex, int toIndex) =>
        InventoryOperationsAllowed()
        && AreTwoInventorySlots(fromIndex, toIndex)
        && !IsOfferedForTrade(fromIndex)
        && !IsOfferedForTrade(toIndex);

    private bool AreTwoInventorySlots(int fromIndex, int toIndex) =>
        IsInventoryIndex(fromIndex) && IsInventoryIndex(toIndex) && fromIndex != toIndex;

    // A creature that is out in the world must not lose the item that holds its state.
    private static bool IsTrashable(Item item) => item.destroyable && item.summoned is not { IsDestroyed: false };
}
