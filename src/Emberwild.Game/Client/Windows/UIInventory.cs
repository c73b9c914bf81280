using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The inventory window (hot key I): one slot per inventory slot, the gold and the trash slot.
/// Tapping a usable item asks the server to use it, and using equipment is wearing it.
/// </summary>
public sealed class UIInventory
{
    public HotKeyWindow window { get; } = new("I");

    /// <summary>Whether tapping slot <paramref name="index"/> does something: a usable item that the item itself allows now.</summary>
    public static bool CanUse(Player player, int index) =>
        index >= 0 && index < player.inventory.Count
        && player.inventory[index] is { amount: > 0 } slot
        && slot.item.data is UsableItem usable
        && usable.CanUse(player, index);

    /// <summary>The tap on slot <paramref name="index"/>: sends the use when it can succeed; returns whether it was sent.</summary>
    public static bool Use(Player player, int index)
    {
        if (!CanUse(player, index))
        {
            return false;
        }
        player.CmdUseInventoryItem(index);
        return true;
    }
}
