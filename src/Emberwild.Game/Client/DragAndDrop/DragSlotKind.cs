namespace Emberwild.Game.Client.DragAndDrop;

/// <summary>The kinds of interface slot that take part in drag and drop; a drop is dispatched on the pair of kinds.</summary>
public enum DragSlotKind
{
    InventorySlot,
    TrashSlot,
    EquipmentSlot,
    SkillbarSlot,
    SkillsSlot,

    /// <summary>The NPC shop's sell slot: it names the inventory slot offered, it holds nothing itself.</summary>
    NpcSellSlot,

    /// <summary>The pet keeper's revive slot: it names the inventory slot of the pet item to revive, it holds nothing itself.</summary>
    NpcReviveSlot,

    /// <summary>An entry of the own trade offer: it names the inventory slot offered, it holds nothing itself.</summary>
    TradingSlot,

    /// <summary>One of the crafting window's ingredient slots: it names an inventory slot, it holds nothing itself.</summary>
    CraftingIngredientSlot,

    /// <summary>An item of the item mall's current tab: it shows the item for sale, it is never dragged.</summary>
    ItemMallSlot,

    /// <summary>A slot of the bank at the banker.</summary>
    BankSlot,
}
