/*
 * Attacks a single target: the checks and the damage step each read the caster's current target,
 * and none of them replaces it as the support skills do.
 */
using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Hits the caster's target with the caster's damage plus the skill's own.
public partial class TargetDamageSkill
{
    public override bool CheckTarget(Entity caster) => caster.target is { } target && caster.CanAttack(target);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        CheckTargetDistance(caster, skillLevel, out destination);

    public override void Apply(Entity caster, int skillLevel)
    {
        // Reads the target afresh when the cast finishes; with none left, nothing is hit.
        if (caster.target is { } target)
        {
            caster.DealDamageAt(target, caster.damage + damage.Get(skillLevel), stunChance.Get(skillLevel), stunTime.Get(skillLevel));
        }
    }
}
