using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// A passive skill is never cast: its bonuses count while it is learned.
public partial class PassiveSkill
{
    public override bool CheckTarget(Entity caster) => false;

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.GameObject.Position;
        return false;
    }

    public override void Apply(Entity caster, int skillLevel) { }
}
