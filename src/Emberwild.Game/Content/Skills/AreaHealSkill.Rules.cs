using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Heals every living entity of the caster's class around it, the caster included.
public partial class AreaHealSkill
{
    public override bool CheckTarget(Entity caster)
    {
        caster.target = caster;
        return true;
    }

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) =>
        CheckAreaDistance(caster, out destination);

    public override void Apply(Entity caster, int skillLevel)
    {
        foreach (var member in AreaMembers(caster, castRange.Get(skillLevel)))
        {
            Heal(caster, member, skillLevel);
        }
    }
}
