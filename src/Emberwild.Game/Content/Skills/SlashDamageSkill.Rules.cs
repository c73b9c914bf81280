using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// Cuts through everything in a square in front of the caster; a slash never stuns.
public partial class SlashDamageSkill
{
    /// <summary>A slash needs no target: the caster targets itself and always may.</summary>
    public override bool CheckTarget(Entity caster)
    {
        caster.target = caster;
        return true;
    }

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.GameObject.Position + caster.lookDirection;
        return true;
    }

    /// <summary>
    /// The box of side r touches the caster and reaches r in the facing direction. An entity is
    /// hit once for each of its body colliders in the box; trigger areas (a monster's aggro area,
    /// for one) are not its body and take no hits.
    /// </summary>
    public override void Apply(Entity caster, int skillLevel)
    {
        float range = castRange.Get(skillLevel);
        var center = caster.GameObject.Position + (caster.lookDirection * range / 2);
        var box = Bounds.FromCenter(center, new Vector2(range, range));
        foreach (var collider in PhysicsWorld.Of(caster.Scene).OverlapBoxAll(box))
        {
            var entity = collider.IsTrigger ? null : Entity.OwnerOf(collider);
            if (entity is not null && caster.CanAttack(entity))
            {
                caster.DealDamageAt(entity, caster.damage + damage.Get(skillLevel), 0, 0);
            }
        }
    }
}
