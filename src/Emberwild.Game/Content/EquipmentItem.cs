using System.Text;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>
/// An item worn in an equipment slot. Its bonuses count for the wearer's stats; its category is
/// matched by prefix against a slot's required category. Equipping it is one of the item uses.
/// </summary>
public class EquipmentItem : UsableItem
{
    public string category { get; init; } = "";

    public int healthBonus { get; init; }

    public int manaBonus { get; init; }

    public int damageBonus { get; init; }

    public int defenseBonus { get; init; }

    /// <summary>A fraction: 0.1 is 10 %.</summary>
    public float blockChanceBonus { get; init; }

    /// <summary>A fraction: 0.1 is 10 %.</summary>
    public float criticalChanceBonus { get; init; }

    /// <summary>The sprite names drawn on the character while worn.</summary>
    public IReadOnlyList<string> sprites { get; init; } = [];

    public override string ToolTip() => new StringBuilder(base.ToolTip())
        .Replace("{CATEGORY}", category)
        .Replace("{DAMAGEBONUS}", Placeholder.Of(damageBonus))
        .Replace("{DEFENSEBONUS}", Placeholder.Of(defenseBonus))
        .Replace("{HEALTHBONUS}", Placeholder.Of(healthBonus))
        .Replace("{MANABONUS}", Placeholder.Of(manaBonus))
        .Replace("{BLOCKCHANCEBONUS}", Placeholder.Percent(blockChanceBonus))
        .Replace("{CRITICALCHANCEBONUS}", Placeholder.Percent(criticalChanceBonus))
        .ToString();

    /// <summary>
    /// Whether the item in inventory slot <paramref name="inventoryIndex"/> may be worn in equipment slot
    /// <paramref name="equipmentIndex"/>: the slot requires a category and this item's category begins
    /// with it (case-sensitive), so a "WeaponSword" fits a "Weapon" slot but not the other way round.
    /// </summary>
    public bool CanEquip(Player player, int inventoryIndex, int equipmentIndex)
    {
        if (equipmentIndex < 0 || equipmentIndex >= player.equipmentInfo.Length)
        {
            return false;
        }
        string required = player.equipmentInfo[equipmentIndex].requiredCategory;
        return base.CanUse(player, inventoryIndex)
            && !string.IsNullOrEmpty(required)
            && category.StartsWith(required, StringComparison.Ordinal);
    }

    /// <summary>The lowest equipment slot the item fits, or −1.</summary>
    public int FindEquipableSlotFor(Player player, int inventoryIndex)
    {
        for (int i = 0; i < player.equipment.Count; i++)
        {
            if (CanEquip(player, inventoryIndex, i))
            {
                return i;
            }
        }
        return -1;
    }

    public override bool CanUse(Player player, int inventoryIndex) => FindEquipableSlotFor(player, inventoryIndex) != -1;

    /// <summary>
    /// Wears the item in the lowest fitting slot; whatever was worn there takes its inventory slot.
    /// Nothing is consumed. The cooldown starts after the swap: started first, it would make the
    /// item fail its own fitting check, and an item with a cooldown could never be worn by use.
    /// </summary>
    public override void Use(Player player, int inventoryIndex)
    {
        int equipmentIndex = FindEquipableSlotFor(player, inventoryIndex);
        if (equipmentIndex != -1)
        {
            player.SwapInventoryEquip(inventoryIndex, equipmentIndex);
        }
        base.Use(player, inventoryIndex);
    }
}
