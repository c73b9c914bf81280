using Emberwild.Game.World;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A scroll that calls monsters around its reader; one unit per use.</summary>
public class MonsterScrollItem : UsableItem
{
    public IReadOnlyList<SpawnInfo> spawns { get; init; } = [];

    /// <summary>Every monster appears at a random point of its entry's disc around the player and lives its own life.</summary>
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
                WorldNetwork.Spawn(player.Scene.Instantiate(spawn.monster, position));
            }
        }
        ConsumeOne(player, inventoryIndex);
    }
}
