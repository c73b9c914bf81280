using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Effects;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Gives a buff (replacing one of the same name) and shows its visual for as long as it lasts.
public abstract partial class BuffSkill
{
    /// <summary>The visual that follows a buffed entity; none for no visual.</summary>
    public Prefab? effect { get; init; }

    protected void GiveBuff(Entity caster, Entity entity, int skillLevel)
    {
        entity.AddOrRefreshBuff(new Buff(this, skillLevel, entity.NetworkNow));
        SpawnEffect(caster, entity);
    }

    /// <summary>Shows the buff's visual on <paramref name="spawnTarget"/> to every client that sees it.</summary>
    public void SpawnEffect(Entity caster, Entity spawnTarget)
    {
        if (effect is null)
        {
            return;
        }
        var obj = caster.Scene.Instantiate(effect, spawnTarget.GameObject.Position);
        var skillEffect = obj.GetComponent<BuffSkillEffect>()
            ?? throw new InvalidOperationException($"{Name}: the effect {effect.Name} has no {nameof(BuffSkillEffect)}.");
        skillEffect.caster = caster;
        skillEffect.target = spawnTarget;
        skillEffect.buffName = Name;
        skillEffect.Spawn();
    }
}
