using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>An item that summons a pet; a player has at most one pet out.</summary>
public class PetItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex) && summonPrefab is PetPrefab && player.activePet is null;

    /// <summary>The pet appears behind the player with the level, experience and health its item kept; the item stays.</summary>
    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        Summon<Pet>(player, inventoryIndex, player.PetDestination, pet => player.activePet = pet);
    }
}
