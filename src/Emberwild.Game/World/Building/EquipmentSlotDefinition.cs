using Emberwild.Game.Content;

namespace Emberwild.Game.World.Building;

/// <summary>One equipment slot of a player class, as its file defines it.</summary>
public readonly record struct EquipmentSlotDefinition
{
    /// <summary>The prefix an item's category must start with to be worn here; empty takes nothing.</summary>
    public string requiredCategory { get; init; }

    /// <summary>The equipment layer of the body that draws the worn item (<c>sword</c>, <c>helmet</c> ...); none when the item is not drawn.</summary>
    public string? location { get; init; }

    /// <summary>Worn when a character is created; no item for an empty slot.</summary>
    public ScriptableItemAndAmount defaultItem { get; init; }
}
