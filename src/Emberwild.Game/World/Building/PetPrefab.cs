using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A kind of pet: how far it levels, how it keeps to its owner and the area in which it notices enemies.</summary>
public sealed class PetPrefab : SummonablePrefab
{
    public int maxLevel { get; init; } = 1;

    public ExponentialLong experienceMax { get; init; } = new(100, 1.1f);

    public float returnDistance { get; init; } = 5;

    public float followDistance { get; init; } = 10;

    public float teleportDistance { get; init; } = 15;

    public float attackToMoveRangeRatio { get; init; } = 0.8f;

    /// <summary>Radius of the trigger area that makes the pet attack whatever comes near; 0 for none (it then fights only for its owner).</summary>
    public float aggroRadius { get; init; }

    protected override void Build(GameObject obj)
    {
        var pet = AddSummonable<Pet>(obj);
        pet.maxLevel = maxLevel;
        pet._experienceMax = experienceMax;
        pet.returnDistance = returnDistance;
        pet.followDistance = followDistance;
        pet.teleportDistance = teleportDistance;
        pet.attackToMoveRangeRatio = attackToMoveRangeRatio;
        AddAggroArea(obj, pet, aggroRadius);
    }
}
