using Emberwild.Engine.Networking.Objects;
using Emberwild.Game.Content;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// The inventory helpers every item rule uses. Stacks form and merge only between identical items
// (template and summoned state alike); an amount of 0 is an empty slot whatever item it names.
// The inventory's length never changes here: items move between its fixed slots.
public abstract partial class Entity
{
    /// <summary>The first non-empty inventory slot holding the item called <paramref name="itemName"/>, or −1.</summary>
    public int GetInventoryIndexByName(string itemName) => IndexByName(inventory, itemName);

    /// <summary>The first non-empty equipment slot holding the item called <paramref name="itemName"/>, or −1.</summary>
    public int GetEquipmentIndexByName(string itemName) => IndexByName(equipment, itemName);

    public int InventorySlotsFree() => inventory.Count(slot => slot.amount == 0);

    /// <summary>Units of exactly this item over all slots.</summary>
    public int InventoryCount(Item item) => inventory.Where(slot => slot.amount > 0 && slot.item.Equals(item)).Sum(slot => slot.amount);

    /// <summary>Whether <paramref name="amount"/> units fit into empty slots and the room left on matching stacks.</summary>
    public bool InventoryCanAdd(Item item, int amount)
    {
        if (amount < 0)
        {
            return false;
        }
        foreach (var slot in inventory)
        {
            if (slot.amount == 0)
            {
                amount -= item.maxStack;
            }
            else if (slot.item.Equals(item))
            {
                amount -= Math.Max(0, item.maxStack - slot.amount);
            }
            if (amount <= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Adds all units or none: existing stacks are topped up first, lowest index first, then new stacks fill the lowest empty slots.</summary>
    public bool InventoryAdd(Item item, int amount)
    {
        if (!InventoryCanAdd(item, amount))
        {
            return false;
        }
        if (amount == 0)
        {
            return true;
        }
        for (int i = 0; i < inventory.Count && amount > 0; i++)
        {
            var slot = inventory[i];
            if (slot.amount > 0 && slot.item.Equals(item))
            {
                amount -= slot.IncreaseAmount(amount);
                inventory[i] = slot;
            }
        }
        for (int i = 0; i < inventory.Count && amount > 0; i++)
        {
            if (inventory[i].amount == 0)
            {
                int units = Math.Min(amount, item.maxStack);
                inventory[i] = new ItemSlot(item, units);
                amount -= units;
            }
        }
        if (amount > 0)
        {
            Log.LogError("{Message}", "inventory add failed: " + item.name + " " + amount);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Removes <paramref name="amount"/> units, lowest slot first. When fewer are there, those found
    /// stay removed and the result is false: callers check <see cref="InventoryCount"/> first.
    /// </summary>
    public bool InventoryRemove(Item item, int amount)
    {
        if (amount < 0)
        {
            return false;
        }
        for (int i = 0; i < inventory.Count && amount > 0; i++)
        {
            var slot = inventory[i];
            if (slot.amount > 0 && slot.item.Equals(item))
            {
                amount -= slot.DecreaseAmount(amount);
                inventory[i] = slot;
            }
        }
        return amount == 0;
    }

    private static int IndexByName(SyncList<ItemSlot> slots, string itemName)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].amount > 0 && slots[i].item.name == itemName)
            {
                return i;
            }
        }
        return -1;
    }
}
