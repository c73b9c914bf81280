using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// What the server-driven fighters (monsters and pets) share in their state machines: choosing
// the next skill in turn, chasing the target into reach and giving it up.
public abstract partial class Entity
{
    protected bool EventAggro() => target is { health: > 0 };

    protected bool EventTargetTooFarToAttack() =>
        target is not null && HasValidCurrentSkill() && !CastCheckDistance(skills[currentSkill], out _);

    /// <summary>Whether the target's near side lies more than <paramref name="followDistance"/> from the spot the fighter keeps to.</summary>
    protected bool TargetStrayedFrom(Vector2 anchor, float followDistance) =>
        target is { } t && Vector2.Distance(anchor, t.ClosestPointOnBounds(GameObject.Position)) > followDistance;

    /// <summary>The round robin of skills: the first one after <paramref name="lastSkill"/> that could be cast now; −1 if none.</summary>
    protected int NextSkillAfter(int lastSkill)
    {
        for (int i = 1; i <= skills.Count; i++)
        {
            int index = (lastSkill + i) % skills.Count;
            if (CastCheckSelf(skills[index]))
            {
                return index;
            }
        }
        return -1;
    }

    /// <summary>Makes the next skill in turn the current one; an entity without skills says so instead.</summary>
    protected void ChooseNextSkillAfter(int lastSkill)
    {
        if (skills.Count == 0)
        {
            Log.LogError("{Message}", name + " has no skills to attack with.");
            return;
        }
        currentSkill = NextSkillAfter(lastSkill);
    }

    /// <summary>Walks to the near side of the target, stopping at a share of the current skill's range.</summary>
    protected void ChaseTarget(float attackToMoveRangeRatio)
    {
        if (target is { } t)
        {
            WalkTo(t.ClosestPointOnBounds(GameObject.Position), CurrentCastRange() * attackToMoveRangeRatio);
        }
    }

    /// <summary>Whether a new aggressor stands clearly nearer than the current target, so it is worth switching to.</summary>
    protected bool IsClearlyCloser(Entity candidate, Entity current)
    {
        var own = GameObject.Position;
        float toCandidate = Vector2.Distance(own, candidate.GameObject.Position);
        float toCurrent = Vector2.Distance(own, current.GameObject.Position);
        return toCandidate < Monster.AggroReplaceRatio * toCurrent;
    }

    protected void DropTarget()
    {
        target = null;
        currentSkill = -1;
    }
}
