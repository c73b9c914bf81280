using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The loot window, opened by a second tap on a dead monster. It closes itself as soon as the
/// player's target is no longer a corpse with loot within reach: walked away, another target,
/// the monster respawned, or everything taken. While it is open its rows stay where they were
/// when it opened: a taken stack leaves an empty row, so the next row never moves under the pointer.
/// </summary>
public sealed class UILoot
{
    // The corpse shown and the corpse slots of its rows, fixed when the window opened on it.
    private Monster? shown;
    private readonly List<int> rowIndices = [];

    /// <summary>The panel was opened and has not closed itself since.</summary>
    public bool panelActive { get; private set; }

    /// <summary>The corpse had gold when the window opened, so the first row is the gold row.</summary>
    public bool goldRow { get; private set; }

    public void Show() => panelActive = true;

    public void Close() => panelActive = false;

    /// <summary>Once per frame: the corpse the window shows, or none when it is (or now becomes) hidden.</summary>
    public Monster? Refresh(Player? player)
    {
        if (panelActive && player?.target is Monster { health: 0 } monster
            && player.ClosestDistance(monster) <= player.interactionRange && monster.HasLoot())
        {
            if (monster != shown)
            {
                FixRows(monster);
            }
            return monster;
        }
        panelActive = false;
        shown = null;
        return null;
    }

    /// <summary>The rows in their places since the window opened; a stack already taken is an empty row that takes nothing.</summary>
    public IReadOnlyList<LootSlot> Rows(Monster monster, Player player)
    {
        var rows = new List<LootSlot>(rowIndices.Count);
        foreach (int index in rowIndices)
        {
            var slot = index < monster.inventory.Count ? monster.inventory[index] : default;
            rows.Add(slot.amount > 0
                ? new LootSlot(slot, FirstIndexOf(monster, slot), player.InventoryCanAdd(slot.item, slot.amount))
                : new LootSlot(slot, -1, false));
        }
        return rows;
    }

    /// <summary>"Take all": the gold, then every stack that fits, each by its own slot.</summary>
    public static void TakeAll(Player player, Monster monster)
    {
        if (GoldVisible(monster))
        {
            TakeGold(player);
        }
        for (int i = 0; i < monster.inventory.Count; i++)
        {
            var slot = monster.inventory[i];
            if (slot.amount > 0 && player.InventoryCanAdd(slot.item, slot.amount))
            {
                player.CmdTakeLootItem(i);
            }
        }
    }

    private void FixRows(Monster monster)
    {
        shown = monster;
        goldRow = GoldVisible(monster);
        rowIndices.Clear();
        for (int i = 0; i < monster.inventory.Count; i++)
        {
            if (monster.inventory[i].amount > 0)
            {
                rowIndices.Add(i);
            }
        }
    }

    /// <summary>The gold slot shows while there is at least one coin.</summary>
    public static bool GoldVisible(Monster monster) => monster.gold >= 1;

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
