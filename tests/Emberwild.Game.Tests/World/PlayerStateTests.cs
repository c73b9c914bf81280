/*
 * Drives one player through idle, moving, casting, stunned, trading, crafting and dead, and checks
 * the order in which each state looks at its conditions. Commands and small helpers only leave
 * something pending, such as a target, a skill index, a cancel or a destination; the next world
 * step then acts on it. To test an order, a test sets up two or more of these before a single
 * step, then reads which one took effect and whether the other was dropped or kept for later. The
 * player and a motionless monster within reach are shared by all the tests of the class, but built
 * anew for each.
 */
using System.Numerics;
using Emberwild.Engine.Networking;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World;

/// <summary>
/// The player's state machine, driven through the requests its commands make. Where two
/// requests or conditions meet in one step, the tests pin which one the step serves.
/// </summary>
public class PlayerStateTests : IDisposable
{
    /// <summary>
    /// Does not cancel when its target dies, which is what sets it apart from Bolt. Its cost of 5
    /// shows in the tests as mana going from 100 to 95.
    /// </summary>
    private static readonly TargetDamageSkill Hit = new() { Name = "Hit", castRange = new(2, 0), castTime = new(1, 0), manaCosts = new(5, 0), cooldown = new(2, 0), damage = new(10, 0), learnDefault = true };
    private static readonly TargetDamageSkill Bolt = new() { Name = "Bolt", castRange = new(2, 0), castTime = new(1, 0), manaCosts = new(5, 0), cancelCastIfTargetDied = true, learnDefault = true };

    private readonly TestWorld world = new(Hit, Bolt);
    private readonly Player p;
    private readonly Monster m;

    public PlayerStateTests()
    {
        // The order gives the indexes used in the commands: 0 is Hit, 1 is Bolt. Recovery is off
        // so that mana and health can be compared exactly.
        p = world.Spawn<Player>("p", Vector2.Zero, p =>
        {
            p.skills.Add(new Skill(Hit, p.NetworkNow));
            p.skills.Add(new Skill(Bolt, p.NetworkNow));
            p.manaRecovery = false;
            p.healthRecovery = false;
        });
        // At 1.5 units the monster is within the range of 2 of both skills, and it does not wander
        // off.
        m = world.Spawn<Monster>("m", new Vector2(1.5f, 0), m => m.moveProbability = 0);
        world.Step();
        p.health = p.mana = 100;
    }

    public void Dispose() => world.Dispose();

    private void Step() => world.Step();

    /// <summary>
    /// The destination is 50 units away, so the walk does not end by itself within a test. The
    /// state changes only at the next step.
    /// </summary>
    private void Walk() => p.agent!.SetDestination(new Vector2(0, 50));

    private void Stop() => p.ResetMovement();

    /// <summary>
    /// The end of a stun is a point in scene time, so it is worked out from the time of the call.
    /// </summary>
    private void Stun(double seconds) => p.stunTimeEnd = world.Scene.Time + seconds;

    private void Target(Entity e) => p.CmdSetTarget(e.Identity);

    /// <summary>
    /// Leaves the player one step into casting Hit at the monster, with the cast not yet paid for.
    /// Tests add their own event from there.
    /// </summary>
    private void CastHit()
    {
        Target(m);
        p.CmdUseSkill(0, Vector2.UnitX);
        Step();
        Assert.Equal(EntityState.Casting, p.state);
    }

    [Fact]
    public void A_requested_attack_casts_finishes_pays_and_returns_to_idle()
    {
        int full = m.health;
        CastHit();
        // Starting a cast costs nothing; the mana is taken when it finishes.
        Assert.Equal(100, p.mana);

        // Just over the cast time of 1 second.
        world.Run(1.02);

        // -1 means that no skill is chosen or being cast.
        Assert.Equal((EntityState.Idle, -1, 95), (p.state, p.currentSkill, p.mana));
        Assert.True(m.health < full);
        Assert.True(p.skills[0].IsOnCooldown(p.NetworkNow));
        Assert.Equal(m, p.target);
    }

    [Fact]
    public void Commands_are_ignored_in_states_that_do_not_allow_them_and_for_skills_not_ready()
    {
        // Only indexes 0 and 1 exist, so 5 has to be ignored without an error.
        p.CmdUseSkill(5, Vector2.UnitX);
        Assert.Equal(-1, p.currentSkill);

        var unlearned = p.skills[1];
        // Level 0 marks a skill as not learned; the changed skill is put back into the list for
        // the command to see it.
        unlearned.level = 0;
        p.skills[1] = unlearned;
        p.CmdUseSkill(1, Vector2.UnitX);
        Assert.Equal(-1, p.currentSkill);

        p.state = EntityState.Dead;
        p.CmdUseSkill(0, Vector2.UnitX);
        p.CmdSetTarget(m.Identity);
        Assert.Equal((-1, (Entity?)null), (p.currentSkill, p.target));
    }

    /// <summary>
    /// The axis with the larger size wins and is reduced to length 1: (0.2, -3) becomes (0, -1).
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 1f, 0f)]
    [InlineData(0.2f, -3f, 0f, -1f)]
    public void The_requested_direction_only_turns_the_player_to_one_of_the_four_facings(float x, float y, float fx, float fy)
    {
        p.CmdUseSkill(0, new Vector2(x, y));
        Assert.Equal(new Vector2(fx, fy), p.lookDirection);
    }

    // IDLE tests: dead, stunned, cancel, trade started, crafting started, move start, skill request.
    [Fact]
    public void Idle_dead_comes_before_stunned()
    {
        p.health = 0;
        Stun(5);
        Step();
        Assert.Equal(EntityState.Dead, p.state);
    }

    [Fact]
    public void Idle_stunned_comes_before_a_cancel_which_stays_pending()
    {
        Target(m);
        // Short enough to end within the run of 0.1 below. The step that ends the stun only
        // returns to idle, and the cancel waits for the one after it.
        Stun(0.05);
        p.CmdCancelAction();
        Step();
        Assert.Equal(EntityState.Stunned, p.state);
        Assert.Equal(m, p.target);

        world.Run(0.1);
        Assert.Equal(EntityState.Idle, p.state);
        Step();
        Assert.Null(p.target);
    }

    [Fact]
    public void Idle_cancel_comes_before_a_skill_request_which_then_fails_without_its_target()
    {
        Target(m);
        p.CmdUseSkill(0, Vector2.UnitX);
        p.CmdCancelAction();
        Step();
        // The cancel clears the target but leaves the skill request at 0. The next step tries the
        // cast, finds no target and resets the request to -1.
        Assert.Equal((EntityState.Idle, (Entity?)null, 0), (p.state, p.target, p.currentSkill));
        Step();
        Assert.Equal((EntityState.Idle, -1), (p.state, p.currentSkill));
    }

    [Fact]
    public void Idle_trade_comes_before_crafting_and_crafting_before_moving()
    {
        var partner = world.Spawn<Player>("partner", new Vector2(1, 0));
        Step();
        // A trade begins when each player has the other's name as the request. Crafting and
        // walking are pending in the same step, so three conditions compete.
        p.tradeRequestFrom = "partner";
        partner.tradeRequestFrom = "p";
        p.craftingRequested = true;
        Walk();
        Step();
        Assert.Equal((EntityState.Trading, (Entity?)partner), (p.state, p.target));

        // The walk is held first, then the trade is over.
        p.tradeRequestFrom = "";
        Step();
        Assert.Equal(EntityState.Trading, p.state);
        Step();
        Assert.Equal(EntityState.Idle, p.state);
        // Both are requested again, now without a trade, so this step decides between crafting and
        // moving alone.
        p.craftingRequested = true;
        Walk();
        Step();
        Assert.Equal(EntityState.Crafting, p.state);
    }

    [Fact]
    public void Idle_move_start_comes_before_a_skill_request_and_drops_it()
    {
        Target(m);
        p.CmdUseSkill(0, Vector2.UnitX);
        Walk();
        Step();
        Assert.Equal((EntityState.Moving, -1), (p.state, p.currentSkill));
    }

    [Fact]
    public void Idle_a_failed_cast_check_drops_the_request_and_the_remembered_target()
    {
        // One less than the 5 mana that Hit costs, so the check fails although target and range
        // are right.
        p.mana = 4;
        Target(m);
        p.CmdUseSkill(0, Vector2.UnitX);
        Step();
        Assert.Equal((EntityState.Idle, -1, (Entity?)null), (p.state, p.currentSkill, p.nextTarget));
    }

    [Fact]
    public void Idle_a_respawn_request_while_alive_is_discarded()
    {
        // The step that follows uses up the request. If it stayed pending, the player would
        // respawn in one of the two steps after death.
        p.CmdRespawn();
        Step();
        p.health = 0;
        Step();
        Step();
        Assert.Equal((EntityState.Dead, 0), (p.state, p.health));
    }

    [Fact]
    public void A_rider_keeps_its_skill_request_pending_until_it_dismounts()
    {
        var horse = world.Spawn<Mount>("horse", Vector2.Zero, c => c.owner = p);
        Step();
        horse.health = 50;
        p.activeMount = horse;
        Target(m);
        p.CmdUseSkill(0, Vector2.UnitX);
        Step();
        Step();
        // Two steps pass and the request is still there, unlike a failed cast check, which would
        // have dropped it.
        Assert.Equal((EntityState.Idle, 0), (p.state, p.currentSkill));

        p.activeMount = null;
        Step();
        Assert.Equal(EntityState.Casting, p.state);
    }

    // MOVING tests: dead, stunned, move end, cancel, trade, crafting, skill request.
    [Fact]
    public void Moving_move_end_comes_before_a_cancel_which_the_next_idle_step_serves()
    {
        Target(m);
        Walk();
        Step();
        Assert.Equal(EntityState.Moving, p.state);

        // The end of the walk and the cancel meet in one step. The walk's end is served, so the
        // target survives until the next step.
        Stop();
        p.CmdCancelAction();
        Step();
        Assert.Equal((EntityState.Idle, (Entity?)m), (p.state, p.target));
        Step();
        Assert.Null(p.target);
    }

    [Fact]
    public void Moving_cancel_drops_the_skill_but_not_the_walk()
    {
        Walk();
        Step();
        p.CmdCancelAction();
        Step();
        Assert.Equal(EntityState.Idle, p.state);
        // The state is idle although the agent still has its destination, so state and actual
        // movement can differ after a cancel.
        Assert.True(p.IsMoving());
    }

    [Fact]
    public void Moving_a_skill_request_that_passes_casts_without_stopping()
    {
        Walk();
        Step();
        Target(m);
        // The walk has already moved the player, so it is put back to be in range for the cast
        // check.
        p.GameObject.Position = Vector2.Zero;
        p.CmdUseSkill(0, Vector2.UnitX);
        Step();
        Assert.Equal(EntityState.Casting, p.state);
        Assert.True(p.IsMoving());
    }

    // CASTING tests: dead, stunned, move start, cancel, trade, target gone or dead (when the skill cancels), finished.
    [Fact]
    public void Walking_during_a_cast_neither_cancels_it_nor_lets_it_finish_until_the_walk_stops()
    {
        CastHit();
        Walk();
        // Twice the cast time passes without the skill being paid for, because the finish is held
        // back while the player walks.
        world.Run(2);
        Assert.Equal((EntityState.Casting, 100), (p.state, p.mana));

        Stop();
        Step();
        Assert.Equal((EntityState.Idle, 95), (p.state, p.mana));
    }

    [Fact]
    public void Casting_stunned_comes_before_a_cancel_and_drops_the_cast()
    {
        CastHit();
        Stun(1);
        p.CmdCancelAction();
        Step();
        Assert.Equal((EntityState.Stunned, -1), (p.state, p.currentSkill));
        // The stun drops the cast but does not use up the cancel, which stays in the pending
        // events.
        Assert.Contains(PlayerCommandEvent.CancelAction, p.cmdEvents);
    }

    [Fact]
    public void Casting_cancel_comes_before_a_finished_cast()
    {
        CastHit();
        // Moves the clock without stepping, so that the finished cast and the cancel are both
        // waiting in the same step. The mana of 100 shows that the cancel won.
        world.Clock.Advance(2);
        p.CmdCancelAction();
        Step();
        Assert.Equal((EntityState.Idle, 100), (p.state, p.mana));
    }

    [Fact]
    public void A_new_target_chosen_during_a_cast_takes_over_when_it_ends()
    {
        var other = world.Spawn<Monster>("other", new Vector2(-1.5f, 0));
        Step();
        CastHit();
        Target(other);
        // A target chosen while casting is only remembered, so the running cast keeps the one it
        // began with.
        Assert.Equal(m, p.target);

        world.Run(1.02);
        Assert.Equal((EntityState.Idle, (Entity?)other), (p.state, p.target));
    }

    [Fact]
    public void A_cast_whose_target_dies_finishes_without_effect_unless_the_skill_cancels_with_its_target()
    {
        CastHit();
        m.health = 0;
        world.Run(1.02);
        // The cast ran its full time, but with the target dead it costs no mana and starts no
        // cooldown.
        Assert.Equal((EntityState.Idle, 100), (p.state, p.mana));
        Assert.False(p.skills[0].IsOnCooldown(p.NetworkNow));

        var second = world.Spawn<Monster>("second", new Vector2(1.5f, 0));
        Step();
        Target(second);
        p.CmdUseSkill(1, Vector2.UnitX);
        Step();
        Assert.Equal(EntityState.Casting, p.state);
        // Bolt ends on the very next step, long before its 1 second is over.
        second.health = 0;
        Step();
        Assert.Equal((EntityState.Idle, -1), (p.state, p.currentSkill));
    }

    [Fact]
    public void A_player_killed_while_casting_keeps_neither_its_target_nor_the_one_chosen_during_the_cast()
    {
        var other = world.Spawn<Monster>("other", new Vector2(-1.5f, 0));
        Step();
        CastHit();
        Target(other);
        p.health = 0;
        Step();
        Assert.Equal((EntityState.Dead, -1), (p.state, p.currentSkill));
        Assert.Null(p.target);
        // The remembered target has to go as well, or it could take over after death.
        Assert.Null(p.nextTarget);
    }

    // STUNNED: dead, still stunned, else idle; nothing is consumed.
    [Fact]
    public void Stunned_consumes_nothing_and_dead_comes_first()
    {
        Stun(1);
        Step();
        p.CmdRespawn();
        p.CmdCancelAction();
        Step();
        // Both commands are still waiting: a stunned player neither respawns nor cancels.
        Assert.Equal(2, p.cmdEvents.Count);

        p.health = 0;
        Step();
        Assert.Equal(EntityState.Dead, p.state);
    }

    // TRADING: dead, stunned, move start, then cancel / target gone / target dead / trade done.
    [Fact]
    public void A_trading_player_who_is_stunned_drops_the_trade_and_one_who_walks_is_held()
    {
        var partner = world.Spawn<Player>("partner", new Vector2(1, 0));
        Step();
        p.tradeRequestFrom = "partner";
        partner.tradeRequestFrom = "p";
        // A non-zero offer makes it visible that leaving the trade clears it.
        p.tradeOfferGold = 50;
        Step();
        Assert.Equal(EntityState.Trading, p.state);

        Walk();
        Step();
        Assert.Equal(EntityState.Trading, p.state);
        // Walking does not end a trade; the step stops the walk instead.
        Assert.False(p.IsMoving());

        // Stun and walk meet in one step. The stun is served first and clears the trade partner
        // and the offered gold.
        Stun(1);
        Walk();
        Step();
        Assert.Equal((EntityState.Stunned, "", 0L), (p.state, p.tradeRequestFrom, p.tradeOfferGold));
    }

    [Fact]
    public void Trading_ends_on_cancel_with_the_offer_cleared()
    {
        var partner = world.Spawn<Player>("partner", new Vector2(1, 0));
        Step();
        p.tradeRequestFrom = "partner";
        partner.tradeRequestFrom = "p";
        Step();
        // The status is moved away from Free so that the reset can be seen.
        p.tradeStatus = TradeStatus.Locked;
        p.CmdCancelAction();
        Step();
        Assert.Equal((EntityState.Idle, "", TradeStatus.Free), (p.state, p.tradeRequestFrom, p.tradeStatus));
    }

    // CRAFTING: dead, stunned, move start, crafting done.
    [Fact]
    public void A_cancel_does_not_end_a_craft_its_time_does()
    {
        p.craftingRequested = true;
        p.craftingTimeEnd = world.Scene.Time + 1;
        Step();
        Assert.Equal(EntityState.Crafting, p.state);

        p.CmdCancelAction();
        Step();
        Assert.Equal(EntityState.Crafting, p.state);
        // The cancel is used up even though it has no effect, so it does not wait and strike once
        // the craft is over.
        Assert.Empty(p.cmdEvents);

        world.Run(1);
        Assert.Equal(EntityState.Idle, p.state);
    }

    // DEAD: respawn, then move start.
    [Fact]
    public void A_respawn_places_the_player_at_the_nearest_start_position_with_half_health()
    {
        world.Scene.CreateObject("far start", new Vector2(40, 0)).AddComponent<NetworkStartPosition>();
        world.Scene.CreateObject("near start", new Vector2(-5, 0)).AddComponent<NetworkStartPositionForClass>();
        // From x = 3 the starts are 37 and 8 units away. The nearer one is a start position for a
        // class, so that kind is considered too.
        p.GameObject.Position = new Vector2(3, 0);
        p.health = 0;
        Step();
        Assert.Equal(EntityState.Dead, p.state);

        p.CmdRespawn();
        Step();

        // Health returns at 50, half of 100, while mana keeps the value it had at death.
        Assert.Equal((EntityState.Idle, 50, 100), (p.state, p.health, p.mana));
        Assert.Equal(new Vector2(-5, 0), p.GameObject.Position);
    }

    [Fact]
    public void A_dead_player_who_moves_is_logged()
    {
        p.health = 0;
        Step();
        Walk();
        Step();
        Assert.Equal(EntityState.Dead, p.state);
        // The walk does not change the state: the player stays dead and the event is only
        // reported.
        Assert.True(world.Logs.Contains("Player p moved while dead. This should not happen."));
    }

    [Fact]
    public void An_unknown_state_is_logged_and_becomes_idle()
    {
        // The state is plain text, so any value can be assigned; one that the machine does not
        // know must not leave the player stuck.
        p.state = "DANCING";
        Step();
        Assert.Equal(EntityState.Idle, p.state);
        Assert.True(world.Logs.Contains("invalid state:DANCING"));
    }
}
