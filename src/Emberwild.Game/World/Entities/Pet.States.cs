/*
 * Runs one server step of a pet. UpdateServer picks the handler for the current state; the handler
 * asks its Event methods in order, acts on one and returns the state to be in next. The order of
 * the tests is therefore the priority of the reactions. The steps hand work on through target,
 * currentSkill and lastSkill: an idle or moving step chooses a skill, a later idle step starts it,
 * and the casting step finishes it and records it.
 */
using System.Numerics;

namespace Emberwild.Game.World.Entities;

// The pet's server state machine; each step acts on the first of its events that holds. The pet
// keeps close to the spot behind its owner: it walks back when it strays, is warped there when
// it falls far behind, and gives up a target that would lead it too far away.
public partial class Pet
{
    private bool EventOwnerDisappeared() => owner is null;

    private bool EventDeathTimeElapsed() => NetworkNow >= deathTimeEnd;

    /// <summary>
    /// Strictly greater, like the teleport test. With a returnDistance of 10 and a teleportDistance
    /// of 20, a pet 15 away walks and one 25 away is warped.
    /// </summary>
    private bool EventNeedReturnToOwner() => DistanceToDestination() > returnDistance;

    private bool EventNeedTeleportToOwner() => DistanceToDestination() > teleportDistance;

    /// <summary>
    /// Measured from the spot behind the owner, not from the pet, so a chase cannot drag the limit
    /// along with it.
    /// </summary>
    private bool EventTargetTooFarToFollow() => TargetStrayedFrom(Destination(), followDistance);

    /// <summary>
    /// The state still says Moving although the movement has stopped: the pet has arrived or can go
    /// no further.
    /// </summary>
    private bool EventMoveEnd() => state == EntityState.Moving && !IsMoving();

    // Only asked after the owner was found to exist.
    private Vector2 Destination() => owner!.PetDestination;

    private float DistanceToDestination() => Vector2.Distance(GameObject.Position, Destination());

    protected override string UpdateServer()
    {
        // Must come before the dispatch: the distance tests in the handlers dereference owner
        // through Destination().
        if (EventOwnerDisappeared())
        {
            DestroyOverNetwork();
            return state;
        }
        return state switch
        {
            EntityState.Idle => UpdateServer_IDLE(),
            EntityState.Moving => UpdateServer_MOVING(),
            EntityState.Casting => UpdateServer_CASTING(),
            EntityState.Stunned => UpdateServer_STUNNED(),
            EntityState.Dead => UpdateServer_DEAD(),
            _ => InvalidState(),
        };
    }

    private string UpdateServer_IDLE()
    {
        if (EventDied())
        {
            OnDeath();
            return EntityState.Dead;
        }
        if (EventStunned())
        {
            ResetMovement();
            return EntityState.Stunned;
        }
        if (EventTargetDied())
        {
            DropTarget();
            return EntityState.Idle;
        }
        // Tested before the return, because a distance beyond teleportDistance would normally
        // satisfy the return test as well.
        if (EventNeedTeleportToOwner())
        {
            WarpTo(Destination());
            return EntityState.Idle;
        }
        // Comes before the chase below, so only a target within followDistance of the owner's spot
        // is pursued.
        if (EventNeedReturnToOwner() || EventTargetTooFarToFollow())
        {
            ReturnToOwner();
            return EntityState.Moving;
        }
        if (EventTargetTooFarToAttack())
        {
            ChaseTarget(attackToMoveRangeRatio);
            return EntityState.Moving;
        }
        if (EventSkillRequest())
        {
            var skill = skills[currentSkill];
            if (CastCheckSelf(skill) && CastCheckTarget(skill))
            {
                StartCastSkill(skill);
                return EntityState.Casting;
            }
            DropTarget();
            return EntityState.Idle;
        }
        // Only chooses the skill; EventSkillRequest can pick it up in a later idle step.
        if (EventAggro())
        {
            ChooseNextSkillAfter(lastSkill);
        }
        return EntityState.Idle;
    }

    private string UpdateServer_MOVING()
    {
        if (EventDied())
        {
            OnDeath();
            ResetMovement();
            return EntityState.Dead;
        }
        if (EventStunned())
        {
            ResetMovement();
            return EntityState.Stunned;
        }
        // Arrival goes back to Idle first, where the distance and target tests are made afresh.
        if (EventMoveEnd())
        {
            return EntityState.Idle;
        }
        if (EventTargetDied())
        {
            DropTarget();
            ResetMovement();
            return EntityState.Idle;
        }
        if (EventNeedTeleportToOwner())
        {
            WarpTo(Destination());
            return EntityState.Idle;
        }
        if (EventTargetTooFarToFollow())
        {
            ReturnToOwner();
            return EntityState.Moving;
        }
        // A fresh destination every step follows a moving target.
        if (EventTargetTooFarToAttack())
        {
            ChaseTarget(attackToMoveRangeRatio);
            return EntityState.Moving;
        }
        // Casts start only from the idle handler, so the pet stops and turns Idle once a skill is
        // chosen.
        if (EventAggro())
        {
            ChooseNextSkillAfter(lastSkill);
            ResetMovement();
            return EntityState.Idle;
        }
        return EntityState.Moving;
    }

    private string UpdateServer_CASTING()
    {
        if (EventDied())
        {
            OnDeath();
            return EntityState.Dead;
        }
        if (EventStunned())
        {
            // The interrupted skill is not recorded in lastSkill, so the next choice still
            // continues from the last finished one.
            currentSkill = -1;
            ResetMovement();
            return EntityState.Stunned;
        }
        // The validity check comes first because && then skips the index when there is no current
        // skill. A skill without the flag is cast to its end even if its target is gone.
        bool cancelsWithTarget = HasValidCurrentSkill() && skills[currentSkill].cancelCastIfTargetDied;
        if ((EventTargetDisappeared() || EventTargetDied()) && cancelsWithTarget)
        {
            DropTarget();
            return EntityState.Idle;
        }
        if (EventSkillFinished())
        {
            FinishCastSkill(skills[currentSkill]);
            if (target is { health: 0 })
            {
                target = null;
            }
            // Recorded before currentSkill is cleared: after skill 2, lastSkill is 2 and
            // currentSkill −1, and the next choice starts from 2.
            lastSkill = currentSkill;
            currentSkill = -1;
            return EntityState.Idle;
        }
        return EntityState.Casting;
    }

    // The death already wrote the state back; writing it again now would undo a revival paid
    // for while the body was still lying here.
    private string UpdateServer_DEAD()
    {
        if (EventDeathTimeElapsed())
        {
            DestroyOverNetwork();
        }
        return EntityState.Dead;
    }

    private void ReturnToOwner()
    {
        // Dropping the target first keeps the next step from chasing it again. The destination is
        // taken once, so an owner who walks on is caught up with by later steps.
        DropTarget();
        WalkTo(Destination(), 0);
    }
}
