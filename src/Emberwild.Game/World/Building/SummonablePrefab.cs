using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A kind of creature that an item summons: a pet or a mount.</summary>
public abstract class SummonablePrefab : EntityPrefab
{
    /// <summary>Seconds a dead creature of this kind stays in the world.</summary>
    public float deathTime { get; init; } = 2;

    /// <summary>The maximum health as the kind itself defines it (at level 1): a fresh item's creature, and a revived one, start with it.</summary>
    public int TemplateHealthMax => healthMax.Get(1);

    /// <summary>Adds the entity with the kind's bases and its death time.</summary>
    protected T AddSummonable<T>(Engine.Runtime.GameObject obj) where T : Summonable, new()
    {
        var summonable = AddEntity<T>(obj);
        summonable.deathTime = deathTime;
        return summonable;
    }
}
