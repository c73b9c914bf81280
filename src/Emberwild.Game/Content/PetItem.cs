using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>An item that summons a pet; a player has at most one pet out.</summary>
public class PetItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex) && player.activePet is null;
}
