using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// The events and steps every server state machine reads alike; each subclass orders them its own
// way in its states.
public abstract partial class Entity
{
    protected bool EventDied() => health == 0;

    protected bool EventStunned() => IsStunned();

    protected bool EventTargetDisappeared() => target is null;

    protected bool EventTargetDied() => target is { health: 0 };

    protected bool EventSkillRequest() => HasValidCurrentSkill();

    protected bool EventSkillFinished() => HasValidCurrentSkill() && skills[currentSkill].CastTimeRemaining(NetworkNow) == 0;

    protected string InvalidState()
    {
        Log.LogError("invalid state:{State}", state);
        return EntityState.Idle;
    }

    // A stun ends by itself; only a death cuts it short.
    protected string UpdateServer_STUNNED()
    {
        if (EventDied())
        {
            OnDeath();
            return EntityState.Dead;
        }
        return EventStunned() ? EntityState.Stunned : EntityState.Idle;
    }
}
