/*
 * Decides a player's next state on the server: `UpdateServer` calls the method for the current
 * state, which returns the name of the state to be in next. Commands and other players leave their
 * wishes in shared fields (`cmdEvents`, `craftingRequested`, `currentSkill`, `nextTarget`,
 * `tradeRequestFrom`), and the event methods turn these into yes or no answers. Some events clear
 * what they read and others only look, so both the order of the tests and the discarded calls at
 * the end of a step matter. An early return leaves later requests pending for the next step.
 */
using Emberwild.Game.World.Zones;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// The server's state machine. Each step tests its events in a fixed order and acts on the first
// that holds; when none does, it calls the rest for their side effects, so a consuming event
// discards a request the state cannot serve (a respawn while alive, a cancel while crafting).
public sealed partial class Player
{
    /// <summary>Set by the crafting command, consumed by the state machine.</summary>
    public bool craftingRequested;

    /// <summary>
    /// `Remove` is true only if the request was waiting, so asking also consumes it. Several
    /// cancels sent between two steps count as one, since the set holds each event once.
    /// </summary>
    private bool EventCancelAction() => cmdEvents.Remove(PlayerCommandEvent.CancelAction);

    private bool EventRespawn() => cmdEvents.Remove(PlayerCommandEvent.Respawn);

    /// <summary>
    /// Reading clears the flag, so a caller that gets true must act on it: a second call in the
    /// same step gives false.
    /// </summary>
    private bool EventCraftingStarted()
    {
        bool requested = craftingRequested;
        craftingRequested = false;
        return requested;
    }

    /// <summary>
    /// A trade starts when both sides name each other: A holds "B" and B holds "A". Nothing is
    /// consumed, so each player enters the trade on its own step.
    /// </summary>
    private bool EventTradeStarted() =>
        onlinePlayers.TryGetValue(tradeRequestFrom, out var partner) && partner.tradeRequestFrom == name;

    /// <summary>
    /// The partner's `TradeCleanup` empties this player's `tradeRequestFrom`, which is how the
    /// second player learns that the trade is over.
    /// </summary>
    private bool EventTradeDone() => state == EntityState.Trading && tradeRequestFrom == "";

    private bool EventCraftingDone() => state == EntityState.Crafting && NetworkNow > craftingTimeEnd;

    /// <summary>
    /// Outside Idle this reads as an attempt to walk, which casting, trading, crafting and death
    /// each answer in their own way.
    /// </summary>
    private bool EventMoveStart() => state != EntityState.Moving && IsMoving();

    /// <summary>
    /// Without a movement sync, standing still is enough. With one, the state stays Moving while
    /// the sync is following reports, even if the player is not moving at that moment.
    /// </summary>
    private bool EventMoveEnd() => state == EntityState.Moving && !IsMoving() && rubberbanding is not { IsFollowingReports: true };

    /// <summary>After a cast, switch to the target chosen during it.</summary>
    private void UseNextTargetIfAny()
    {
        if (nextTarget is not null)
        {
            target = nextTarget;
            // Cleared once used, so that a later cast does not switch back to an old choice.
            nextTarget = null;
        }
    }

    /// <summary>
    /// Looked up by name on each call, so the result is null once the partner has left the online
    /// players.
    /// </summary>
    private Player? TradePartner() => onlinePlayers.TryGetValue(tradeRequestFrom, out var partner) ? partner : null;

    protected override string UpdateServer() => state switch
    {
        EntityState.Idle => UpdateServer_IDLE(),
        EntityState.Moving => UpdateServer_MOVING(),
        EntityState.Casting => UpdateServer_CASTING(),
        EntityState.Stunned => UpdateServer_STUNNED(),
        EntityState.Trading => UpdateServer_TRADING(),
        EntityState.Crafting => UpdateServer_CRAFTING(),
        EntityState.Dead => UpdateServer_DEAD(),
        _ => InvalidState(),
    };

    private string UpdateServer_IDLE()
    {
        // Death is tested before everything else, so a player who is killed and stunned before the
        // same step ends up Dead.
        if (EventDied())
        {
            OnDeath();
            return EntityState.Dead;
        }
        if (EventStunned())
        {
            StopMovement();
            return EntityState.Stunned;
        }
        if (EventCancelAction())
        {
            target = null;
            return EntityState.Idle;
        }
        if (EventTradeStarted())
        {
            // Drops a skill requested before the same step, which would otherwise still be pending
            // when the trade ends.
            currentSkill = -1;
            target = TradePartner();
            return EntityState.Trading;
        }
        if (EventCraftingStarted())
        {
            currentSkill = -1;
            return EntityState.Crafting;
        }
        if (EventMoveStart())
        {
            currentSkill = -1;
            return EntityState.Moving;
        }
        // A rider's request stays pending until it dismounts.
        if (EventSkillRequest() && !IsMounted())
        {
            // A support skill's target check may retarget the caster; the old target comes back after the cast.
            nextTarget = target;
            var skill = skills[currentSkill];
            // The target check runs before the distance check because it may change the target
            // whose distance counts.
            if (CastCheckSelf(skill) && CastCheckTarget(skill) && CastCheckDistance(skill, out _))
            {
                StopMovement();
                StartCastSkill(skill);
                return EntityState.Casting;
            }
            // A refused request is dropped instead of being tried again each step, and the saved
            // target goes too, as no cast will end to use it.
            currentSkill = -1;
            nextTarget = null;
            return EntityState.Idle;
        }
        _ = EventSkillFinished();
        _ = EventMoveEnd();
        _ = EventTradeDone();
        _ = EventCraftingDone();
        // A respawn left in the set would revive the player on the first step after a later death.
        _ = EventRespawn();
        _ = EventTargetDied();
        _ = EventTargetDisappeared();
        return EntityState.Idle;
    }

    private string UpdateServer_MOVING()
    {
        if (EventDied())
        {
            OnDeath();
            return EntityState.Dead;
        }
        if (EventStunned())
        {
            StopMovement();
            return EntityState.Stunned;
        }
        // A cancel arriving as the walk ends is not read here; it stays pending and the next Idle
        // step clears the target with it.
        if (EventMoveEnd())
        {
            return EntityState.Idle;
        }
        // The owning client stops its own path; the server only drops the skill.
        if (EventCancelAction())
        {
            currentSkill = -1;
            return EntityState.Idle;
        }
        if (EventTradeStarted())
        {
            currentSkill = -1;
            StopMovement();
            target = TradePartner();
            return EntityState.Trading;
        }
        if (EventCraftingStarted())
        {
            currentSkill = -1;
            StopMovement();
            return EntityState.Crafting;
        }
        if (EventSkillRequest() && !IsMounted())
        {
            var skill = skills[currentSkill];
            // When a check fails, `currentSkill` is kept and the player goes on walking, unlike in
            // Idle, where the request is dropped.
            if (CastCheckSelf(skill) && CastCheckTarget(skill) && CastCheckDistance(skill, out _))
            {
                StartCastSkill(skill);
                return EntityState.Casting;
            }
        }
        _ = EventMoveStart();
        _ = EventSkillFinished();
        _ = EventTradeDone();
        _ = EventCraftingDone();
        _ = EventRespawn();
        _ = EventTargetDied();
        _ = EventTargetDisappeared();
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
            currentSkill = -1;
            StopMovement();
            return EntityState.Stunned;
        }
        // Walking neither cancels a cast nor lets it finish.
        if (EventMoveStart())
        {
            // Returns before the cancel and finish tests, so both wait until the player stands
            // still. A cast whose time runs out during a walk finishes on a later step.
            return EntityState.Casting;
        }
        if (EventCancelAction())
        {
            return CancelCast();
        }
        if (EventTradeStarted())
        {
            currentSkill = -1;
            StopMovement();
            target = TradePartner();
            // The partner is the target now, so a target chosen during the cast must not replace
            // it later.
            nextTarget = null;
            return EntityState.Trading;
        }
        // The index is checked before `skills` is read, so a cast without a valid skill is not
        // cancelled by the loss of its target.
        bool cancelsWithTarget = HasValidCurrentSkill() && skills[currentSkill].cancelCastIfTargetDied;
        if (EventTargetDisappeared() && cancelsWithTarget)
        {
            return CancelCast();
        }
        if (EventTargetDied() && cancelsWithTarget)
        {
            return CancelCast();
        }
        if (EventSkillFinished())
        {
            // Finishing comes before the reset and the target switch, so the skill still meets the
            // target it was cast at.
            FinishCastSkill(skills[currentSkill]);
            currentSkill = -1;
            UseNextTargetIfAny();
            return EntityState.Idle;
        }
        _ = EventMoveEnd();
        _ = EventTradeDone();
        _ = EventCraftingStarted();
        _ = EventCraftingDone();
        _ = EventRespawn();
        _ = EventSkillRequest();
        return EntityState.Casting;
    }

    /// <summary>
    /// Ends a cast without its effect. The target switch still happens, which also brings back the
    /// target that Idle saved before the cast.
    /// </summary>
    private string CancelCast()
    {
        currentSkill = -1;
        UseNextTargetIfAny();
        return EntityState.Idle;
    }

    /// <summary>
    /// Each way out of this state runs `TradeCleanup` first, so no offer or link to the partner
    /// outlives the trade.
    /// </summary>
    private string UpdateServer_TRADING()
    {
        if (EventDied())
        {
            OnDeath();
            TradeCleanup();
            return EntityState.Dead;
        }
        if (EventStunned())
        {
            currentSkill = -1;
            StopMovement();
            TradeCleanup();
            return EntityState.Stunned;
        }
        // A trading player cannot walk away.
        if (EventMoveStart())
        {
            StopMovement();
            return EntityState.Trading;
        }
        if (EventCancelAction() || EventTargetDisappeared() || EventTargetDied() || EventTradeDone())
        {
            // Needed even when the partner ended the trade: that cleared only the link, not this
            // player's own offer and status.
            TradeCleanup();
            return EntityState.Idle;
        }
        _ = EventMoveEnd();
        _ = EventSkillFinished();
        _ = EventCraftingStarted();
        _ = EventCraftingDone();
        _ = EventRespawn();
        _ = EventTradeStarted();
        _ = EventSkillRequest();
        return EntityState.Trading;
    }

    private string UpdateServer_CRAFTING()
    {
        if (EventDied())
        {
            OnDeath();
            return EntityState.Dead;
        }
        // A stun abandons the craft.
        if (EventStunned())
        {
            StopMovement();
            return EntityState.Stunned;
        }
        if (EventMoveStart())
        {
            // The attempt to walk is stopped and the craft goes on; its completion is tested again
            // on the next step.
            StopMovement();
            return EntityState.Crafting;
        }
        if (EventCraftingDone())
        {
            Craft();
            return EntityState.Idle;
        }
        // A cancel request does not end a craft: it is drained with the rest.
        _ = EventCancelAction();
        _ = EventTargetDisappeared();
        _ = EventTargetDied();
        _ = EventMoveEnd();
        _ = EventSkillFinished();
        _ = EventRespawn();
        _ = EventTradeStarted();
        _ = EventTradeDone();
        // A request made during a craft is discarded, so a second craft does not start by itself
        // afterwards.
        _ = EventCraftingStarted();
        _ = EventSkillRequest();
        return EntityState.Crafting;
    }

    private string UpdateServer_DEAD()
    {
        if (EventRespawn())
        {
            // The nearest start is measured from where the player died, and the warp comes first
            // so that the player revives there and not at the place of death.
            WarpTo(StartPositions.GetNearestStartPosition(Scene, GameObject.Position));
            Revive(0.5f);
            return EntityState.Idle;
        }
        if (EventMoveStart())
        {
            Log.LogWarning("Player {Name} moved while dead. This should not happen.", name);
            return EntityState.Dead;
        }
        _ = EventMoveEnd();
        _ = EventSkillFinished();
        // A cancel kept from death would clear the target in the first Idle step after the
        // respawn.
        _ = EventCancelAction();
        _ = EventTradeStarted();
        _ = EventTradeDone();
        _ = EventCraftingStarted();
        _ = EventCraftingDone();
        _ = EventTargetDisappeared();
        _ = EventTargetDied();
        _ = EventSkillRequest();
        return EntityState.Dead;
    }

    /// <summary>Completes the craft whose time has run out; the crafting rules fill this in.</summary>
    partial void Craft();
}
