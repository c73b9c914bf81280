using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>An item that summons a mount; the same item mounts and dismounts, another one is refused while riding.</summary>
public class MountItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex)
        && (player.activeMount is not { } mount || mount.GameObject == player.inventory[inventoryIndex].item.summoned);
}
