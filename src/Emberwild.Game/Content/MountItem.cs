using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>An item that summons a mount; the same item mounts and dismounts, another one is refused while riding.</summary>
public class MountItem : SummonableItem
{
    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex)
        && summonPrefab is MountPrefab
        && (player.activeMount is not { } mount || mount.GameObject == player.inventory[inventoryIndex].item.summoned);

    /// <summary>Dismounts a rider; otherwise the mount appears under the player with the level and health its item kept. The item stays.</summary>
    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        if (player.activeMount is { } ridden)
        {
            ridden.Unsummon();
            return;
        }
        Summon<Mount>(player, inventoryIndex, player.GameObject.Position, mount => player.activeMount = mount);
    }
}
