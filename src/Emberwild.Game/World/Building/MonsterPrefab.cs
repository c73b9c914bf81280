using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>
/// A kind of monster: its levels, behaviour, rewards and loot. The fields mean what the
/// monster's own fields of the same names mean; a spawn area of the map narrows the levels.
/// </summary>
public sealed class MonsterPrefab : EntityPrefab
{
    /// <summary>The physics layer of monsters and their aggro areas.</summary>
    public const int Layer = 8;

    /// <summary>The lowest level of this kind.</summary>
    public int lvlmin { get; init; } = 1;

    /// <summary>Levels of this kind are below this bound.</summary>
    public int lvlmax { get; init; } = 2;

    public float moveProbability { get; init; } = 0.1f;

    public float moveDistance { get; init; } = 3;

    public float followDistance { get; init; } = 5;

    public float attackToMoveRangeRatio { get; init; } = 0.8f;

    public long rewardExperience { get; init; } = 10;

    public float lvlImpact { get; init; } = 0.5f;

    public int lootGoldMin { get; init; }

    /// <summary>Gold drops are below this bound.</summary>
    public int lootGoldMax { get; init; } = 10;

    public IReadOnlyList<ItemDropChance> dropChances { get; init; } = [];

    public float deathTime { get; init; } = 30;

    public float respawnTime { get; init; } = 10;

    /// <summary>Radius of the trigger area around the monster that makes it notice players; 0 for none (it then only fights back).</summary>
    public float aggroRadius { get; init; }

    protected override void Build(GameObject obj)
    {
        var monster = AddEntity<Monster>(obj);
        monster.lvlmin = lvlmin;
        monster.lvlmax = lvlmax;
        monster.moveProbability = moveProbability;
        monster.moveDistance = moveDistance;
        monster.followDistance = followDistance;
        monster.attackToMoveRangeRatio = attackToMoveRangeRatio;
        monster.rewardExperience = rewardExperience;
        monster.lvlImpact = lvlImpact;
        monster.lootGoldMin = lootGoldMin;
        monster.lootGoldMax = lootGoldMax;
        monster.dropChances = [.. dropChances];
        monster.deathTime = deathTime;
        monster.respawnTime = respawnTime;
        obj.Layer = Layer;
        // A monster never attacks another monster, so its aggro area never meets one at all:
        // among thousands of monsters crowded on one ground those pairs would be nearly all of them.
        AddAggroArea(obj, monster, aggroRadius, ~LayerMask.Of(Layer));
    }
}
