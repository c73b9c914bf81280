using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The loot window, opened by a second tap on a dead monster. It closes itself as soon as the
/// player's target is no longer a corpse with loot within reach: walked away, another target,
/// the monster respawned, or everything taken.
/// </summary>
public sealed class UILoot
{
    /// <summary>The panel was opened and has not closed itself since.</summary>
    public bool panelActive { get; private set; }

    public void Show() => panelActive = true;

    public void Close() => panelActive = false;

    /// <summary>Once per frame: the corpse the window shows, or none when it is (or now becomes) hidden.</summary>
    public Monster? Refresh(Player? player)
    {
        if (panelActive && player?.target is Monster { health: 0 } monster
            && player.ClosestDistance(monster) <= player.interactionRange && monster.HasLoot())
        {
            return monster;
        }
        panelActive = false;
        return null;
    }

    /// <summary>The gold slot shows while there is at least one coin.</summary>
    public static bool GoldVisible(Monster monster) => monster.gold >= 1;

    /// <summary>The corpse's non-empty slots in order.</summary>
    public static IReadOnlyList<LootSlot> Slots(Monster monster, Player player)
    {
        var slots = new List<LootSlot>();
        for (int i = 0; i < monster.inventory.Count; i++)
        {
            var slot = monster.inventory[i];
            if (slot.amount > 0)
            {
                slots.Add(new LootSlot(slot, FirstIndexOf(monster, slot), player.InventoryCanAdd(slot.item, slot.amount)));
            }
        }
        return slots;
    }

    /// <summary>The gold button.</summary>
    public static void TakeGold(Player player) => player.CmdTakeLootGold();

    /// <summary>An item button: asks for the stack when it fits; returns whether it was asked for.</summary>
    public static bool Take(Player player, LootSlot slot)
    {
        if (!slot.Interactable)
        {
            return false;
        }
        player.CmdTakeLootItem(slot.LootIndex);
        return true;
    }

    private static int FirstIndexOf(Monster monster, Content.ItemSlot slot)
    {
        for (int i = 0; i < monster.inventory.Count; i++)
        {
            if (monster.inventory[i] is { amount: > 0 } other && other.item == slot.item)
            {
                return i;
            }
        }
        return -1;
    }
}
