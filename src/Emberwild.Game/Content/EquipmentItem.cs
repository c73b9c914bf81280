using System.Text;

namespace Emberwild.Game.Content;

/// <summary>
/// An item worn in an equipment slot. Its bonuses count for the wearer's stats; its category is
/// matched by prefix against a slot's required category. Equipping it is one of the item uses.
/// </summary>
public partial class EquipmentItem : UsableItem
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
}
