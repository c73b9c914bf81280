using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Heals the caster's target when it may, else the caster itself.
public partial class TargetHealSkill
{
    /// <summary>
    /// Another entity of exactly the caster's class stays the target when others may be healed;
    /// otherwise the caster heals itself when it may, else nobody.
    /// </summary>
    public Entity? CorrectedTarget(Entity caster)
    {
        var target = caster.target;
        if (target is not null && target != caster && target.GetType() == caster.GetType() && canHealOthers)
        {
            return target;
        }
        return canHealSelf ? caster : null;
    }

    public override bool CheckTarget(Entity caster)
    {
        caster.target = CorrectedTarget(caster);
        return caster.target is { health: > 0 };
    }

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        CheckTargetDistance(caster, skillLevel, out destination);

    public override void Apply(Entity caster, int skillLevel)
    {
        if (caster.target is { health: > 0 } target)
        {
            Heal(caster, target, skillLevel);
        }
    }
}
