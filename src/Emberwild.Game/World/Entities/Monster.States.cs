
/*
 * Decides on the server what a monster does next: UpdateServer runs the handler for the current
 * state, and the handler returns the state that follows. Handlers test their events in order of
 * urgency, so the order of the ifs is part of the behaviour. Casts start only from idle, so a
 * moving monster that wants to cast stops and goes idle first. The steps share target,
 * currentSkill and lastSkill with OnAggro and the skill choice, and the dead state reads the
 * timers that OnDeath sets.
 */
namespace Emberwild.Game.World.Entities;

// The monster's server state machine; each step acts on the first of its events that holds.
public sealed partial class Monster
{
    /// <summary>
    /// Written just before each cast's target check, so a value left over from a refused or
    /// cancelled cast is overwritten before ReturnToEnemy can read it.
    /// </summary>
    private Entity? enemyDuringCast;

    private bool EventDeathTimeElapsed() => state == EntityState.Dead && NetworkNow >= deathTimeEnd;

    private bool EventRespawnTimeElapsed() => state == EntityState.Dead && respawn && NetworkNow >= respawnTimeEnd;

    private bool EventTargetTooFarToFollow() => TargetStrayedFrom(startPosition, followDistance);

    private bool EventTargetEnteredSafeZone() => target is { inSafeZone: true };

    private bool EventMoveEnd() => state == EntityState.Moving && !IsMoving();

    /// <summary>
    /// Scaling by the step length keeps the rate independent of the tick rate: 0.1 per second with
    /// a 0.05 s step gives a threshold of 0.005 per step.
    /// </summary>
    private bool EventMoveRandomly() => Scene.Random.NextFloat() <= moveProbability * Scene.DeltaTime;

    protected override string UpdateServer() => state switch
    {
        EntityState.Idle => UpdateServer_IDLE(),
        EntityState.Moving => UpdateServer_MOVING(),
        EntityState.Casting => UpdateServer_CASTING(),
        EntityState.Stunned => UpdateServer_STUNNED(),
        EntityState.Dead => UpdateServer_DEAD(),
        _ => InvalidState(),
    };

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
        // Tested before the attack range, because a target beyond the leash is usually out of
        // range too and would otherwise be chased further.
        if (EventTargetTooFarToFollow())
        {
            WalkHome();
            return EntityState.Moving;
        }
        if (EventTargetTooFarToAttack())
        {
            ChaseTarget(attackToMoveRangeRatio);
            return EntityState.Moving;
        }
        if (EventTargetEnteredSafeZone())
        {
            return VanishFromSafeZone();
        }
        if (EventSkillRequest())
        {
            // The distance was already covered by the chase above.
            var skill = skills[currentSkill];
            if (CastCheckSelf(skill))
            {
                // A self buff's target check makes the monster its own target; the enemy comes back after the cast.
                enemyDuringCast = target;
                if (CastCheckTarget(skill))
                {
                    StartCastSkill(skill);
                    return EntityState.Casting;
                }
                target = null;
            }
            // Reached when either check refuses. lastSkill stays as it was, so the turn order
            // still continues from the last skill that finished.
            currentSkill = -1;
            return EntityState.Idle;
        }
        if (EventAggro())
        {
            // Only picks the skill; a later idle step checks the range and starts the cast.
            ChooseNextSkillAfter(lastSkill);
            return EntityState.Idle;
        }
        if (EventMoveRandomly())
        {
            // Measured from the spawn point, not the current position, so repeated walks never add
            // up to a drift.
            var destination = startPosition + (Scene.Random.InsideUnitCircle() * moveDistance);
            WalkTo(destination, 0);
            return EntityState.Moving;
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
        if (EventTargetTooFarToFollow())
        {
            WalkHome();
            return EntityState.Moving;
        }
        // A fresh destination every step follows a moving target.
        if (EventTargetTooFarToAttack())
        {
            ChaseTarget(attackToMoveRangeRatio);
            return EntityState.Moving;
        }
        if (EventTargetEnteredSafeZone())
        {
            return VanishFromSafeZone();
        }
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
            // lastSkill is not advanced, so the interrupted skill keeps its place in the turn
            // order.
            currentSkill = -1;
            ReturnToEnemy();
            ResetMovement();
            return EntityState.Stunned;
        }
        // The validity test comes first because currentSkill can be -1, which must not index
        // skills.
        bool cancelsWithTarget = HasValidCurrentSkill() && skills[currentSkill].cancelCastIfTargetDied;
        if ((EventTargetDisappeared() || EventTargetDied()) && cancelsWithTarget)
        {
            currentSkill = -1;
            target = null;
            return EntityState.Idle;
        }
        if (EventTargetEnteredSafeZone() && cancelsWithTarget)
        {
            return VanishFromSafeZone();
        }
        if (EventSkillFinished())
        {
            // The cast must finish before ReturnToEnemy changes the target, and the health test
            // after it then looks at the restored enemy.
            FinishCastSkill(skills[currentSkill]);
            ReturnToEnemy();
            if (target is { health: 0 })
            {
                target = null;
            }
            lastSkill = currentSkill;
            currentSkill = -1;
            return EntityState.Idle;
        }
        return EntityState.Casting;
    }

    private string UpdateServer_DEAD()
    {
        // With deathTime 30 and respawnTime 10, the corpse is hidden from 30 s and the monster
        // returns at 40 s.
        if (EventRespawnTimeElapsed())
        {
            RollLevel();
            gold = 0;
            // OnDeath adds drops to this inventory, so unlooted items would otherwise pile up over
            // several lives.
            inventory.Clear();
            Show();
            WarpTo(startPosition);
            Revive(1);
            return EntityState.Idle;
        }
        if (EventDeathTimeElapsed())
        {
            if (respawn)
            {
                // Runs again at every step until the respawn, so Hide has to tolerate repeated
                // calls.
                Hide();
            }
            else
            {
                DestroyOverNetwork();
            }
        }
        return EntityState.Dead;
    }

    private void ReturnToEnemy()
    {
        // Restores the enemy only if the monster still targets itself; a target taken during the
        // cast is kept.
        if (target == this && enemyDuringCast is { } enemy && enemy != this)
        {
            target = enemy;
        }
        enemyDuringCast = null;
    }

    private void WalkHome()
    {
        DropTarget();
        WalkTo(startPosition, 0);
    }

    // A monster cannot be kited from a safe zone: it vanishes at once, without loot, and respawns later.
    private string VanishFromSafeZone()
    {
        // Calling the base version skips this class's loot rolls and its new deathTimeEnd. The old
        // end time has normally passed, so the next dead step hides or destroys the monster.
        base.OnDeath();
        respawnTimeEnd = NetworkNow + respawnTime;
        return EntityState.Dead;
    }
}
