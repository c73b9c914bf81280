using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Buffs the caster's target when it may (an ally, or an enemy it could attack), else the caster.
public partial class TargetBuffSkill
{
    /// <summary>
    /// Another entity of the caster's class stays the target when others may be buffed; one of
    /// another class stays when enemies may be buffed and the caster could attack it. Otherwise
    /// the caster buffs itself when it may, else nobody.
    /// </summary>
    public Entity? CorrectedTarget(Entity caster)
    {
        var target = caster.target;
        if (target is not null && target != caster)
        {
            bool keep = target.GetType() == caster.GetType()
                ? canBuffOthers
                : caster.CanAttack(target) && canBuffEnemies;
            if (keep)
            {
                return target;
            }
        }
        return canBuffSelf ? caster : null;
    }

    public override bool CheckTarget(Entity caster)
    {
        caster.target = CorrectedTarget(caster);
        return caster.target is { health: > 0 };
    }

    /// <summary>
    /// Measured to the entity the buff will go to: a caster that buffs itself is always close
    /// enough, even while its target is an enemy out of the skill's range.
    /// </summary>
    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        if (CorrectedTarget(caster) == caster)
        {
            destination = caster.GameObject.Position;
            return true;
        }
        return CheckTargetDistance(caster, skillLevel, out destination);
    }

    public override void Apply(Entity caster, int skillLevel)
    {
        if (caster.target is { health: > 0 } target)
        {
            GiveBuff(caster, target, skillLevel);
        }
    }
}
