/*
 * Sets up two conditions at once and runs a single step to see which branch of the monster's state
 * machine wins. The constructor prepares a wolf at the origin that already targets a living player
 * nearby, and xUnit creates a new instance for each test case, so no state carries over. Tests
 * write health, position, stun time or currentSkill directly and then step. The tuples they
 * compare include the target, since it tells apart branches that end in the same state.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

/// <summary>Where two conditions meet in one step of the monster's state machine, which one it serves.</summary>
public class MonsterStateTests : IDisposable
{
    /// <summary>
    /// The two skills differ only in cancelCastIfTargetDied. The cast of one second leaves time to
    /// change things while it runs.
    /// </summary>
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", castRange = new(1, 0), castTime = new(1, 0), damage = new(5, 0), learnDefault = true };
    private static readonly TargetDamageSkill Lunge = new() { Name = "Lunge", castRange = new(1, 0), castTime = new(1, 0), damage = new(5, 0), cancelCastIfTargetDied = true, learnDefault = true };

    private readonly TestWorld world = new(Bite, Lunge);
    private readonly Monster m;
    private readonly Player p;

    public MonsterStateTests()
    {
        m = world.Spawn<Monster>("Wolf", Vector2.Zero, m =>
        {
            m.skillTemplates = [Bite, Lunge];
            // Turns off random wandering, so a Moving state can only come from a chase or the walk
            // home.
            m.moveProbability = 0;
        });
        p = world.Spawn<Player>("p", new Vector2(1.5f, 0), p => p.healthRecovery = false);
        world.Step();
        p.health = 100;
        m.OnAggro(p);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the end time directly, so the player's health and the monster's target stay as the test
    /// arranged them.
    /// </summary>
    private void Stun() => m.stunTimeEnd = world.Scene.Time + 1;

    [Fact]
    public void Idle_dead_comes_before_stunned_and_stunned_before_a_dead_target()
    {
        p.health = 0;
        Stun();
        world.Step();
        // The dead player is still the target, which shows that the step ended at the stun and
        // never reached the dead-target branch.
        Assert.Equal((EntityState.Stunned, (Entity?)p), (m.state, m.target));

        // The stun of one second is still running here, yet death wins.
        m.health = 0;
        world.Step();
        Assert.Equal(EntityState.Dead, m.state);
    }

    [Fact]
    public void Idle_a_dead_target_is_dropped_before_the_leash_is_tested()
    {
        // The player is both dead and far beyond the leash. Had the leash been served first, the
        // monster would be Moving home as in the next test.
        p.GameObject.Position = new Vector2(20, 0);
        p.health = 0;
        world.Step();
        Assert.Equal((EntityState.Idle, (Entity?)null), (m.state, m.target));
    }

    [Fact]
    public void Idle_the_leash_comes_before_the_chase()
    {
        m.currentSkill = 0;
        p.GameObject.Position = new Vector2(20, 0);
        world.Step();
        // The pending skill request is cleared together with the target, so the monster does not
        // go on chasing for it. The destination is its spawn point.
        Assert.Equal((EntityState.Moving, (Entity?)null, -1), (m.state, m.target, m.currentSkill));
        Assert.Equal(Vector2.Zero, m.agent!.Destination);
    }

    [Fact]
    public void Idle_a_target_in_a_safe_zone_comes_before_the_skill_request()
    {
        m.currentSkill = 0;
        p.inSafeZone = true;
        world.Step();
        // The monster goes to Dead without having been killed: this is how it gives up on a target
        // in a safe zone. The player's full health shows that the requested bite did not land.
        Assert.Equal((EntityState.Dead, 100), (m.state, p.health));
    }

    [Fact]
    public void Idle_a_requested_skill_whose_target_check_fails_drops_the_target()
    {
        var npc = world.Spawn<Npc>("npc", new Vector2(1, 0));
        world.Step();
        // Being alive and close by, the npc passes the dead-target and leash branches, which
        // leaves the skill's own target check to refuse it.
        npc.health = 10;
        m.target = npc;
        m.currentSkill = 0;
        world.Step();
        Assert.Equal((EntityState.Idle, (Entity?)null, -1), (m.state, m.target, m.currentSkill));
    }

    [Fact]
    public void Moving_arrival_comes_before_a_dead_target()
    {
        p.GameObject.Position = new Vector2(4, 0);
        m.currentSkill = 0;
        world.Step();
        Assert.Equal(EntityState.Moving, m.state);

        // Stopping the agent makes the monster count as arrived. The first step serves only that
        // and keeps the dead target; the next one, now from Idle, drops it.
        m.ResetMovement();
        p.health = 0;
        world.Step();
        Assert.Equal((EntityState.Idle, (Entity?)p), (m.state, m.target));
        world.Step();
        Assert.Null(m.target);
    }

    [Theory]
    [InlineData(0, EntityState.Casting)] // the cast goes on, then fails its final target check
    [InlineData(1, EntityState.Idle)] // the skill gives up with its target
    public void Casting_a_dead_target_cancels_only_skills_that_say_so(int skill, string afterOneStep)
    {
        // The index follows the order of skillTemplates: 0 is Bite, 1 is Lunge.
        m.currentSkill = skill;
        world.Step();
        Assert.Equal(EntityState.Casting, m.state);

        p.health = 0;
        world.Step();
        Assert.Equal(afterOneStep, m.state);

        world.Run(1.1);
        // Both skills end alike once the cast time has passed. lastSkill is still -1, so a cast
        // without a valid target does not count as used.
        Assert.Equal((EntityState.Idle, -1, -1, (Entity?)null), (m.state, m.currentSkill, m.lastSkill, m.target));
    }

    [Fact]
    public void Casting_stunned_drops_the_cast()
    {
        m.currentSkill = 0;
        world.Step();
        Stun();
        world.Step();
        Assert.Equal((EntityState.Stunned, -1), (m.state, m.currentSkill));
        // Long enough for the dropped cast to have landed, but too short for a new cast of one
        // second to finish after the stun.
        world.Run(1.1);
        Assert.Equal(100, p.health);
    }
}
