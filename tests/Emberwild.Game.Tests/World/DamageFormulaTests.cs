/*
 * Checks what DealDamageAt does to health, stun, aggro and combat time, and which targets
 * CanAttack accepts. The damage and stun tests get a fresh world from Fight, with an attacker and
 * a victim one unit apart and a recorder on the victim that keeps the popups it is shown. Chances
 * are set to 0 or 1, so no outcome hangs on a random roll. The later tests build their own worlds
 * for the attack rules, the safe zone trigger and calls made without a server.
 */
using System.Numerics;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World;

public class DamageFormulaTests
{
    // The host's own client shows the popup that tells how the hit landed.
    private static (TestWorld World, Dummy Attacker, Dummy Victim, PopupRecorder Popups) Fight(
        int defense, float critical = 0, float block = 0, bool invincible = false)
    {
        // The caller owns this world and has to dispose it, which is why the tests bind it to a
        // using variable.
        var world = new TestWorld();
        var attacker = world.Spawn<Dummy>("attacker", Vector2.Zero, a => a._criticalChance = new(critical, 0));
        var victim = world.Spawn<Dummy>("victim", new Vector2(1, 0), v =>
        {
            v._defense = new(defense, 0);
            v._blockChance = new(block, 0);
            v.invincible = invincible;
        });
        // A fresh entity has 1 health, so it is raised to the default maximum of 100 here. That
        // leaves room to measure a hit of up to 80.
        victim.health = 100;
        var popups = victim.GameObject.AddComponent<PopupRecorder>();
        return (world, attacker, victim, popups);
    }

    /// <summary>
    /// Defense is subtracted first, then the floor of 1 applies, then the doubling: 10 - 30 is
    /// raised to 1 and a critical hit makes it 2, while 50 - 10 gives 40 or 80.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 0f, 1, DamageType.Normal)] // every hit that is not blocked does at least 1
    [InlineData(10, 30, 1f, 2, DamageType.Crit)]
    [InlineData(50, 10, 0f, 40, DamageType.Normal)]
    [InlineData(50, 10, 1f, 80, DamageType.Crit)]
    public void Damage_is_amount_minus_defense_at_least_one_and_doubled_when_critical(int amount, int defense, float critical, int dealt, DamageType type)
    {
        var (world, attacker, victim, popups) = Fight(defense, critical);
        using var _ = world;

        attacker.DealDamageAt(victim, amount);
        world.Step();

        Assert.Equal(100 - dealt, victim.health);
        Assert.Equal((dealt, type), Assert.Single(popups.shown));
    }

    /// <summary>
    /// A block has its own popup type, but an invincible victim shows a Normal hit of 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, DamageType.Block)]
    [InlineData(0f, true, DamageType.Normal)]
    public void Blocked_and_invincible_hits_deal_nothing_and_never_stun_but_still_aggro_and_count_as_combat(float block, bool invincible, DamageType type)
    {
        var (world, attacker, victim, popups) = Fight(0, block: block, invincible: invincible);
        using var _ = world;
        // Moves the clock away from its start, so the combat times compared below cannot match by
        // being left at their initial value.
        world.Run(1);

        attacker.DealDamageAt(victim, 50, stunChance: 1, stunTime: 5);
        // Read before the step, because the step advances the clock and the combat times hold the
        // moment of the hit.
        double hitTime = world.Scene.Time;
        world.Step();

        Assert.Equal(100, victim.health);
        Assert.Equal((0, type), Assert.Single(popups.shown));
        Assert.False(victim.IsStunned());
        Assert.Equal(attacker, Assert.Single(victim.aggroedBy));
        Assert.Equal((hitTime, hitTime), (attacker.lastCombatTime, victim.lastCombatTime));
    }

    [Fact]
    public void A_stun_never_shortens_a_longer_one()
    {
        var (world, attacker, victim, _) = Fight(0);
        using var __ = world;

        double start = world.Scene.Time;
        attacker.DealDamageAt(victim, 5, stunChance: 1, stunTime: 5);
        world.Run(1);
        attacker.DealDamageAt(victim, 5, stunChance: 1, stunTime: 2);

        // The second stun would end at start + 1 + 2, earlier than the first one's start + 5, so
        // the end time stays. The last argument compares to three decimals.
        Assert.Equal(start + 5, victim.stunTimeEnd, 3);
        // The two runs bracket the end of the stun: 1 + 3.9 = 4.9 seconds is still inside it, 5.1
        // is past it.
        world.Run(3.9);
        Assert.True(victim.IsStunned());
        world.Run(0.2);
        Assert.False(victim.IsStunned());
    }

    [Fact]
    public void Health_is_clamped_at_zero_and_death_is_left_to_the_state_machine()
    {
        var (world, attacker, victim, _) = Fight(0);
        using var __ = world;

        // No step follows, so the state machine has had no chance to react to the zero health.
        attacker.DealDamageAt(victim, 500);

        Assert.Equal((0, EntityState.Idle), (victim.health, victim.state));
    }

    [Fact]
    public void Nobody_attacks_the_dead_itself_or_into_or_out_of_a_safe_zone()
    {
        using var world = new TestWorld();
        var a = world.Spawn<Dummy>("a", Vector2.Zero);
        var b = world.Spawn<Dummy>("b", new Vector2(1, 0));
        a.health = b.health = 100;
        Assert.True(a.CanAttack(b));
        Assert.False(a.CanAttack(a));

        // The flag is set by hand, without a zone, and cleared again before the next case so that
        // only the zero health can explain the last refusal.
        b.inSafeZone = true;
        Assert.False(a.CanAttack(b));
        Assert.False(b.CanAttack(a));
        b.inSafeZone = false;

        b.health = 0;
        Assert.False(a.CanAttack(b));
    }

    [Fact]
    public void Walking_into_a_safe_zone_trigger_sets_the_flag_and_leaving_clears_it()
    {
        using var world = new TestWorld();
        var zone = world.Scene.CreateObject("zone", new Vector2(10, 0));
        zone.AddComponent(new Engine.Physics.BoxCollider2D { Size = new Vector2(4, 4), IsTrigger = true });
        zone.AddComponent<SafeZone>();
        var e = world.Spawn<Dummy>("e", Vector2.Zero);
        // The zone spans x from 8 to 12. The flag follows the trigger, so a step has to run after
        // each change of position before it is read.
        world.Step();
        Assert.False(e.inSafeZone);

        e.GameObject.Position = new Vector2(10, 0);
        world.Step();
        Assert.True(e.inSafeZone);

        e.GameObject.Position = Vector2.Zero;
        world.Step();
        Assert.False(e.inSafeZone);
    }

    [Fact]
    public void Server_operations_warn_and_do_nothing_on_a_client()
    {
        using var world = new TestWorld();
        // These entities are never spawned, so no server is active for them. The unchanged 50
        // shows that neither the damage nor the revival took effect.
        var a = world.Unspawned<Dummy>("a", Vector2.Zero);
        var b = world.Unspawned<Dummy>("b", Vector2.Zero);
        b.health = 50;

        a.DealDamageAt(b, 10);
        b.Revive(0.1f);

        Assert.Equal(50, b.health);
        Assert.True(world.Logs.Contains("DealDamageAt"));
        Assert.True(world.Logs.Contains("Revive"));
    }
}
