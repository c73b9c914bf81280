using Emberwild.Game.Content;

namespace Emberwild.Game.Client.Windows;

/// <summary>One item on a corpse as the loot window lists it.</summary>
/// <param name="Slot">The stack lying there.</param>
/// <param name="LootIndex">The index the take command names: the first non-empty slot of the corpse holding the same item.</param>
/// <param name="Interactable">The whole stack fits into the player's inventory.</param>
public readonly record struct LootSlot(ItemSlot Slot, int LootIndex, bool Interactable);
