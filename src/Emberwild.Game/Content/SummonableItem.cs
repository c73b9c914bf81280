using System.Numerics;
using Emberwild.Game.World;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>An item that calls a creature; the creature's health, level and experience live in the item's record.</summary>
public abstract class SummonableItem : UsableItem
{
    /// <summary>Seconds after a summon before the next risky action.</summary>
    public const double SummonRiskyActionWait = 1;

    /// <summary>The pet or mount the item calls.</summary>
    public SummonablePrefab? summonPrefab { get; init; }

    /// <summary>Gold an NPC asks to revive a dead summon of this item.</summary>
    public long revivePrice { get; init; } = 10;

    public bool removeItemIfDied { get; init; }

    /// <summary>
    /// Standing or walking, not right after another risky action, with a creature that is alive
    /// (a dead one must be revived first) and not above the player's level.
    /// </summary>
    public override bool CanUse(Player player, int inventoryIndex)
    {
        var item = player.inventory[inventoryIndex].item;
        return base.CanUse(player, inventoryIndex)
            && player.state is (EntityState.Idle or EntityState.Moving)
            && player.NetworkNow >= player.nextRiskyActionTime
            && summonPrefab is not null
            && item.summonedHealth >= 1
            && item.summonedLevel <= player.level;
    }

    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        player.nextRiskyActionTime = player.NetworkNow + SummonRiskyActionWait;
    }

    /// <summary>
    /// Calls the creature at <paramref name="position"/> with the state the item kept, spawns it,
    /// lets <paramref name="makeActive"/> make it the player's, and ties the item to it. The item
    /// is not consumed.
    /// </summary>
    protected void Summon<T>(Player player, int inventoryIndex, Vector2 position, Action<T> makeActive) where T : Summonable
    {
        var slot = player.inventory[inventoryIndex];
        var obj = player.Scene.Instantiate(summonPrefab!.Prefab, position);
        obj.Name = summonPrefab.Name;
        var creature = obj.GetComponent<T>()!;
        creature.owner = player;
        creature.RestoreFrom(slot.item);
        WorldNetwork.Spawn(obj);
        makeActive(creature);
        slot.item.summoned = obj;
        player.inventory[inventoryIndex] = slot;
    }
}
