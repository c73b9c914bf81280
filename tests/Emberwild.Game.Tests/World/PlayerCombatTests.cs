/*
 * Checks who may attack whom and what a fight between players costs: the offender and murderer
 * flags, lost experience and the delay before logging out. Most tests take a ready pair of
 * fighters one unit apart and deal damage directly, which leaves targeting and casting out. One
 * test goes the full way through commands, skills and steps. The flags are buffs, so they depend
 * on the skills given to the world and to each player, and they end as time runs.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

public class PlayerCombatTests
{
    /// <summary>
    /// The 60 seconds are the time that the test of expiring flags has to outlast.
    /// </summary>
    private static readonly TargetBuffSkill Offender = new() { Name = "Offender", buffTime = new(60, 0) };
    private static readonly TargetBuffSkill Murderer = new() { Name = "Murderer", buffTime = new(300, 0) };

    /// <summary>
    /// Gives each player both flag buffs, which the flag checks rely on. Zero defense and no
    /// recovery keep the health figures in the tests exact.
    /// </summary>
    private static Player Fighter(TestWorld world, string name, Vector2 position) => world.Spawn<Player>(name, position, p =>
    {
        p.offenderBuff = Offender;
        p.murdererBuff = Murderer;
        p._defense = new(0, 0);
        p.healthRecovery = false;
    });

    /// <summary>
    /// Returns two living fighters with 100 health each. The caller owns the world and has to
    /// dispose it, which the tests do by binding it to a using variable.
    /// </summary>
    private static (TestWorld World, Player A, Player B) Duel()
    {
        var world = new TestWorld(Offender, Murderer);
        var a = Fighter(world, "a", Vector2.Zero);
        var b = Fighter(world, "b", new Vector2(1, 0));
        world.Step();
        a.health = b.health = 100;
        return (world, a, b);
    }

    [Fact]
    public void Hitting_an_unflagged_player_makes_an_offender_and_killing_one_a_murderer()
    {
        var (world, a, b) = Duel();
        using var _ = world;

        a.DealDamageAt(b, 10);
        Assert.Equal((true, false), (a.IsOffender(), a.IsMurderer()));
        Assert.Equal((false, false), (b.IsOffender(), b.IsMurderer()));

        // 500 is more than the 90 health left, so this hit kills, and it is the kill that makes a
        // murderer.
        a.DealDamageAt(b, 500);
        Assert.True(a.IsMurderer());
    }

    [Fact]
    public void Attacking_a_flagged_player_is_free()
    {
        var (world, a, b) = Duel();
        using var _ = world;
        // The flag is on the victim before the first hit; the same two hits on an unflagged player
        // would make an offender and then a murderer.
        b.StartMurderer();

        a.DealDamageAt(b, 10);
        a.DealDamageAt(b, 500);

        Assert.Equal((false, false), (a.IsOffender(), a.IsMurderer()));
    }

    [Fact]
    public void A_murderer_who_hits_again_does_not_also_become_an_offender()
    {
        var (world, a, b) = Duel();
        using var _ = world;
        a.StartMurderer();

        a.DealDamageAt(b, 10);

        Assert.False(a.IsOffender());
    }

    [Fact]
    public void The_flags_end_with_their_buffs()
    {
        var (world, a, b) = Duel();
        using var _ = world;
        a.DealDamageAt(b, 10);

        world.Run(60.1);

        Assert.False(a.IsOffender());
    }

    [Fact]
    public void Two_players_fight_the_attacker_is_an_offender_the_defender_stays_clean_and_the_kill_is_murder()
    {
        var hit = new TargetDamageSkill { Name = "Punch", castRange = new(2, 0), damage = new(40, 0), learnDefault = true };
        using var world = new TestWorld(Offender, Murderer, hit);
        var a = Fighter(world, "a", Vector2.Zero);
        var b = Fighter(world, "b", new Vector2(1.5f, 0));
        a.skills.Add(new Skill(hit, a.NetworkNow));
        b.skills.Add(new Skill(hit, b.NetworkNow));
        world.Step();
        a.health = b.health = 100;
        a.CmdSetTarget(b.Identity);
        b.CmdSetTarget(a.Identity);

        // Punch has no cast time, so two steps are enough: the first starts the cast from idle and
        // the second finishes it.
        void Attack(Player attacker, Vector2 facing)
        {
            attacker.CmdUseSkill(0, facing);
            world.Step();
            world.Step();
        }

        Attack(a, Vector2.UnitX);
        Assert.True(a.IsOffender());
        Attack(b, -Vector2.UnitX);
        // One Punch takes 41 health, 100 - 41 = 59. Hitting back at an offender leaves the
        // defender without a flag.
        Assert.Equal((false, 59), (b.IsOffender(), a.health));
        // With the same 41 per hit the victim goes from 59 to 18 here and dies on the next attack,
        // the third in all.
        Attack(a, Vector2.UnitX);
        Attack(a, Vector2.UnitX);

        Assert.Equal(EntityState.Dead, b.state);
        Assert.True(a.IsMurderer());
    }

    /// <summary>
    /// Both sides need health above 0, and 1 is enough.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 100, false)]
    [InlineData(100, 0, false)]
    public void Only_the_living_attack_and_are_attacked(int attackerHealth, int victimHealth, bool allowed)
    {
        var (world, a, b) = Duel();
        using var _ = world;

        a.health = attackerHealth;
        b.health = victimHealth;

        Assert.Equal(allowed, a.CanAttack(b));
    }

    [Fact]
    public void A_wall_with_no_opening_between_two_players_keeps_them_from_fighting()
    {
        var (world, a, b) = Duel();
        using var _ = world;
        // The distance of 2 makes room for a wall at x = 1. The check that follows shows that the
        // distance alone does not prevent the attack.
        b.GameObject.Position = new Vector2(2, 0);
        Assert.True(a.CanAttack(b));

        // Cells at x = 1 are a wall from top to bottom.
        NavMesh2D.Of(world.Scene).Area = new NavGrid(6, 6, (x, _) => x != 3, cellSize: 1, origin: new Vector2(-2.5f, -3));
        // Column 3 begins at -2.5 + 3 = 0.5 and ends at 1.5, so it lies between the players at 0
        // and 2. It blocks in both directions.
        Assert.False(a.CanAttack(b));
        Assert.False(b.CanAttack(a));
    }

    [Fact]
    public void Players_never_attack_npcs_or_their_own_creatures()
    {
        var (world, a, b) = Duel();
        using var __ = world;
        var npc = world.Spawn<Npc>("npc", new Vector2(0, 1));
        var pet = world.Spawn<Pet>("pet", new Vector2(1, 1), c => c.owner = a);
        var stray = world.Spawn<Pet>("stray", new Vector2(-1, 1), c => c.owner = b);
        world.Step();
        // All three are alive, so the answers depend on kind and owner only: a pet that belongs to
        // another player may be attacked.
        npc.health = pet.health = stray.health = 10;
        a.activePet = pet;

        Assert.Equal((false, false, true), (a.CanAttack(npc), a.CanAttack(pet), a.CanAttack(stray)));
    }

    [Fact]
    public void Death_costs_a_share_of_the_level_requirement_never_below_zero_and_tells_the_whole_loss()
    {
        using var world = new TestWorld();
        var p = world.Spawn<Player>("p", Vector2.Zero, p => p.deathExperienceLossPercent = 0.5f);
        var chat = p.GameObject.AddComponent<InfoRecorder>();
        world.Step();
        p.experience = 30;
        p.health = 0;

        world.Step();

        Assert.Equal((EntityState.Dead, 0L, 1), (p.state, p.experience, p.level));
        // Half of the level's requirement is 50, but only 30 was there. Experience stops at 0, the
        // level stays, and the message still gives the full 50.
        Assert.Equal("You died and lost 50 experience.", Assert.Single(chat.lines));
    }

    [Fact]
    public void A_fighter_stays_in_the_world_for_the_combat_logout_delay()
    {
        var (world, a, b) = Duel();
        using var _ = world;
        // In a server's first seconds a player who never fought may leave at once.
        Assert.Equal(0, b.RemainingLogoutTime(5));
        // The delay is read from the player who was hit, so receiving damage counts as fighting
        // too.
        a.DealDamageAt(b, 1);

        world.Run(2);
        // 5 - 2 = 3 seconds remain, compared to one decimal because time moves in steps. After 6
        // seconds the result is 0, not negative.
        Assert.Equal(3, b.RemainingLogoutTime(5), 1);
        world.Run(4);
        Assert.Equal(0, b.RemainingLogoutTime(5));
    }
}
