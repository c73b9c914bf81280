using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Effects;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Restores health and mana, through the clamping setters, and shows a short effect on whoever is healed.
public abstract partial class HealSkill
{
    /// <summary>The visual shown on a healed entity for a moment; none for no visual.</summary>
    public Prefab? effect { get; init; }

    protected void Heal(Entity caster, Entity entity, int skillLevel)
    {
        entity.RestoreHealth(healsHealth.Get(skillLevel));
        entity.mana += healsMana.Get(skillLevel);
        SpawnEffect(caster, entity);
    }

    /// <summary>Shows the heal effect on <paramref name="spawnTarget"/> to every client that sees it.</summary>
    public void SpawnEffect(Entity caster, Entity spawnTarget)
    {
        if (effect is null)
        {
            return;
        }
        var obj = caster.Scene.Instantiate(effect, spawnTarget.GameObject.Position);
        var skillEffect = obj.GetComponent<OneTimeTargetSkillEffect>()
            ?? throw new InvalidOperationException($"{Name}: the effect {effect.Name} has no {nameof(OneTimeTargetSkillEffect)}.");
        skillEffect.caster = caster;
        skillEffect.target = spawnTarget;
        skillEffect.Spawn();
    }
}
