using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// The rules of a skill, which need the caster: the three cast checks, applying it, and the cast
// callbacks on clients. Each concrete family decides target, distance and effect.
public abstract partial class ScriptableSkill
{
    /// <summary>Alive, enough mana, and the equipped weapon's category begins with the required one (tested in that order).</summary>
    public virtual bool CheckSelf(Entity caster, int skillLevel) =>
        caster.health >= 1
        && caster.mana >= manaCosts.Get(skillLevel)
        && caster.GetEquippedWeaponCategory().StartsWith(requiredWeaponCategory, StringComparison.Ordinal);

    /// <summary>Whether the caster's target suits the skill; support skills may correct the target here.</summary>
    public abstract bool CheckTarget(Entity caster);

    /// <summary>Whether the caster is close enough; <paramref name="destination"/> is where it should walk otherwise.</summary>
    public abstract bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination);

    /// <summary>What the skill does when its cast finishes.</summary>
    public abstract void Apply(Entity caster, int skillLevel);

    /// <summary>On clients: the cast sound, once, at full volume.</summary>
    public virtual void OnCastStarted(Entity caster)
    {
        if (castSound is not null)
        {
            caster.audioSource?.PlayOneShot(castSound, 1);
        }
    }

    public virtual void OnCastFinished(Entity caster) { }

    /// <summary>
    /// The rule of every targeted skill: out of range, walk to the target's box point nearest the
    /// caster; in range when the two boxes are no further apart than the cast range.
    /// </summary>
    protected bool CheckTargetDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        var target = caster.target;
        if (target is null)
        {
            destination = caster.GameObject.Position;
            return false;
        }
        destination = target.ClosestPointOnBounds(caster.GameObject.Position);
        return caster.ClosestDistance(target) <= castRange.Get(skillLevel);
    }

    /// <summary>Area skills: the caster stands where it casts and always reaches.</summary>
    protected static bool CheckAreaDistance(Entity caster, out Vector2 destination)
    {
        destination = caster.GameObject.Position;
        return true;
    }

    /// <summary>
    /// The members of an area skill: every living entity of exactly the caster's class with a
    /// collider in the circle around the caster (the caster normally among them), each once.
    /// </summary>
    protected static IEnumerable<Entity> AreaMembers(Entity caster, float radius)
    {
        var members = new HashSet<Entity>();
        var ordered = new List<Entity>();
        foreach (var collider in PhysicsWorld.Of(caster.Scene).OverlapCircleAll(caster.GameObject.Position, radius))
        {
            var entity = Entity.OwnerOf(collider);
            if (entity is { health: > 0 } && entity.GetType() == caster.GetType() && members.Add(entity))
            {
                ordered.Add(entity);
            }
        }
        return ordered;
    }
}
