using Emberwild.Game.Content;

namespace Emberwild.Game.Economy;

/// <summary>One equipment slot of a player: what it takes, where on the body it is drawn, and what a new character wears there.</summary>
public readonly record struct EquipmentInfo
{
    /// <summary>The prefix an item's category must start with; empty means the slot takes nothing.</summary>
    public string requiredCategory { get; init; }

    /// <summary>The body layer that draws the worn item's sprites; null for none.</summary>
    public string? location { get; init; }

    /// <summary>Worn at character creation; no item for none.</summary>
    public ScriptableItemAndAmount defaultItem { get; init; }

    private static readonly string[] DefaultCategories = ["Weapon", "Head", "Chest", "Legs", "Shield", "Shoulders", "Hands", "Feet"];

    /// <summary>The slots a player has unless its template says otherwise, in this order.</summary>
    public static EquipmentInfo[] Defaults() => [.. DefaultCategories.Select(c => new EquipmentInfo { requiredCategory = c })];
}
