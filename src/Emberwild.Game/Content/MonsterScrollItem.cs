using Emberwild.Game.World;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A scroll that calls monsters around its reader; one unit per use.</summary>
public class MonsterScrollItem : UsableItem
{
    public IReadOnlyList<SpawnInfo> spawns { get; init; } = [];

    /// <summary>Every monster appears at a random point of its entry's disc around the player and lives its own life, once: it does not respawn.</summary>
    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        foreach (var spawn in spawns)
        {
            if (spawn.monster is null)
            {
                continue;
            }
            for (int i = 0; i < spawn.amount; i++)
            {
                var position = player.GameObject.Position + (player.Scene.Random.InsideUnitCircle() * spawn.distanceMultiplier);
                var summoned = player.Scene.Instantiate(spawn.monster, position);
                // A called monster lives once: respawning where it was called would make every
                // scroll add monsters to the world for good.
                if (summoned.GetComponent<Monster>() is { } monster)
                {
                    monster.respawn = false;
                }
                WorldNetwork.Spawn(summoned);
            }
        }
        ConsumeOne(player, inventoryIndex);
    }
}
