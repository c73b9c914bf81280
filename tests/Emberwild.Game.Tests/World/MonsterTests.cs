/*
 * Follows monsters through their life: spawning with a rolled level, choosing skills and targets,
 * chasing, dropping loot, hiding and respawning. Wolf and Hunter spawn the usual pair with
 * wandering and the player's recovery switched off, so health changes come from the fight or from
 * the test itself. Random ranges are tested by repeating a spawn or kill and comparing the set of
 * values seen with the full expected set. Timed behaviour is checked just before and just after
 * its deadline. The last tests cover wandering and the AggroArea trigger that feeds OnAggro.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World;

public class MonsterTests
{
    /// <summary>
    /// The three damages differ, so a total tells which skills landed. The cooldown of five seconds
    /// is longer than the fight that is measured, so no skill lands twice in it.
    /// </summary>
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", castRange = new(1, 0), damage = new(2, 0), cooldown = new(5, 0), learnDefault = true };
    private static readonly TargetDamageSkill Claw = new() { Name = "Claw", castRange = new(1, 0), damage = new(3, 0), cooldown = new(5, 0), learnDefault = true };
    private static readonly TargetDamageSkill Howl = new() { Name = "Howl", castRange = new(1, 0), damage = new(4, 0), cooldown = new(5, 0), learnDefault = true };
    private static readonly ScriptableItem Fang = new() { Name = "Fang" };
    private static readonly ScriptableItem Pelt = new() { Name = "Pelt" };

    private static Monster Wolf(TestWorld world, Vector2 position, Action<Monster>? setup = null) => world.Spawn<Monster>("Wolf", position, m =>
    {
        m.skillTemplates = [Bite, Claw, Howl];
        m.moveProbability = 0;
        m.GameObject.AddComponent<TestProximity>();
        // Runs last, so a test can override the values above, and still before the level is
        // rolled, so lvlmin and lvlmax set here take effect.
        setup?.Invoke(m);
    });

    private static Player Hunter(TestWorld world, Vector2 position) => world.Spawn<Player>("hunter", position, p =>
    {
        p.healthRecovery = false;
        // Without defense a hit costs exactly the monster's damage plus the skill's, which keeps
        // the expected health simple.
        p._defense = new(0, 0);
    });

    [Fact]
    public void A_spawn_rolls_its_level_below_the_upper_bound_with_full_health_its_label_and_its_skills()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var levels = new HashSet<int>();
        // With two possible levels, 40 spawns make it all but certain that both turn up, while a 5
        // would show that the upper bound is wrongly included.
        for (int i = 0; i < 40; i++)
        {
            var m = Wolf(world, Vector2.Zero, m =>
            {
                m.lvlmin = 3;
                m.lvlmax = 5;
                m._healthMax = new(100, 10);
            });
            levels.Add(m.level);
            // Checked without a step in between, so the health, mana and label must be set by the
            // spawn itself.
            Assert.Equal((m.healthMax, m.manaMax), (m.health, m.mana));
            Assert.Equal("Wolf Lvl." + m.level, m.nameLabel);
        }

        Assert.Equal([3, 4], levels.Order());
        var last = world.Scene.FindComponents<Monster>().Last();
        Assert.Equal(["Bite", "Claw", "Howl"], last.skills.Select(s => s.name));
    }

    [Fact]
    public void Skills_are_chosen_in_turn_skipping_those_not_ready()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var m = Wolf(world, Vector2.Zero);
        world.Step();

        var order = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // No cast takes place here, so the test records the chosen skill itself; NextSkill
            // starts its search after lastSkill.
            m.lastSkill = m.NextSkill();
            order.Add(m.lastSkill);
        }
        Assert.Equal([0, 1, 2], order);

        var claw = m.skills[1];
        // With Claw cooling down for ten more seconds, the search after skill 0 passes over 1 and
        // lands on 2.
        claw.cooldownEnd = world.Scene.Time + 10;
        m.skills[1] = claw;
        m.lastSkill = 0;
        Assert.Equal(2, m.NextSkill());
    }

    [Fact]
    public void A_second_attacker_takes_over_only_when_clearly_closer()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var m = Wolf(world, Vector2.Zero);
        // The centres are 4, 3.3 and 3.1 units away. Being nearer by 0.7 is not enough to take
        // over, being nearer by 0.9 is, which keeps the monster from flipping between attackers at
        // similar distances.
        var first = Hunter(world, new Vector2(4, 0));
        var near = world.Spawn<Player>("near", new Vector2(0, 3.3f));
        var nearer = world.Spawn<Player>("nearer", new Vector2(0, -3.1f));
        world.Step();

        m.OnAggro(first);
        m.OnAggro(near);
        Assert.Equal(first, m.target);
        m.OnAggro(nearer);
        Assert.Equal(nearer, m.target);

        // The ally stands closer than any player, so distance would favour it; it is turned down
        // for being a monster.
        m.OnAggro(world.Spawn<Monster>("ally", Vector2.One));
        Assert.Equal(nearer, m.target);
    }

    [Fact]
    public void A_target_beyond_the_leash_is_dropped_and_the_monster_walks_home()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var m = Wolf(world, Vector2.Zero);
        var p = Hunter(world, new Vector2(3, 0));
        world.Step();
        p.health = 100;
        m.OnAggro(p);
        p.GameObject.Position = new Vector2(6.6f, 0); // its box is 6.1 from the spawn point

        world.Step();

        Assert.Equal((EntityState.Moving, (Entity?)null), (m.state, m.target));
        world.Run(1);
        // Back within the leash, the same player can be targeted again, even while the monster is
        // on its way home.
        p.GameObject.Position = new Vector2(4, 0);
        m.OnAggro(p);
        world.Step();
        Assert.Equal(p, m.target);
    }

    [Fact]
    public void The_monster_chases_a_target_out_of_reach_and_attacks_with_its_skills_in_turn()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        // A leash of 20 keeps the distance rule out of this test.
        var m = Wolf(world, Vector2.Zero, m => m.followDistance = 20);
        var p = Hunter(world, new Vector2(4, 0));
        world.Step();
        p.health = 100;
        m.OnAggro(p);

        world.Run(2);
        Assert.True(m.ClosestDistance(p) <= 1);
        // The leading 1 in each term is the monster's own damage: 3 + 4 + 5 = 12 leaves 88, the
        // total of one hit from each skill.
        Assert.Equal(100 - (1 + 2) - (1 + 3) - (1 + 4), p.health);
        Assert.Equal(2, m.lastSkill);
    }

    [Fact]
    public void A_killed_monster_drops_gold_and_items_hides_after_its_corpse_time_and_respawns_at_home_with_a_fresh_level()
    {
        using var world = new TestWorld(Bite, Claw, Howl, Fang, Pelt);
        var m = Wolf(world, new Vector2(2, 2), m =>
        {
            // Probabilities of 1 and 0 make the drop certain: a Fang and no Pelt. Gold is fixed as
            // well, since the upper bound of 6 is excluded and only 5 remains.
            m.dropChances = [new ItemDropChance { item = Fang, probability = 1 }, new ItemDropChance { item = Pelt, probability = 0 }];
            m.lootGoldMin = 5;
            m.lootGoldMax = 6;
            m.deathTime = 3;
            m.respawnTime = 2;
            m.lvlmin = 1;
            m.lvlmax = 4;
        });
        world.Step();
        // Dying away from home makes the position check at the end meaningful.
        m.GameObject.Position = new Vector2(5, 5);
        m.health = 0;

        world.Step();
        Assert.Equal((EntityState.Dead, 5L, true), (m.state, m.gold, m.HasLoot()));
        Assert.Equal("Fang", Assert.Single(m.inventory).item.name);

        // The corpse stays for 3 seconds, so it is visible at 2.9 and hidden at 3.1. Respawn
        // follows 2 seconds after that, and 5.1 is just past it.
        world.Run(2.9);
        Assert.False(m.IsHidden());
        world.Run(0.2);
        Assert.True(m.IsHidden());
        // A hidden monster has to keep updating, or its respawn time would pass unnoticed.
        Assert.True(m.IsWorthUpdating());
        world.Run(2);
        Assert.Equal((EntityState.Idle, false, 0L), (m.state, m.IsHidden(), m.gold));
        Assert.Empty(m.inventory);
        Assert.Equal((new Vector2(2, 2), m.healthMax), (m.GameObject.Position, m.health));
    }

    [Fact]
    public void The_level_bonus_of_the_kill_reward_is_rolled_anew_at_every_respawn_and_never_accumulates()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var m = Wolf(world, Vector2.Zero, m =>
        {
            m.lvlmin = 1;
            m.lvlmax = 3;
            m.rewardExperience = 10;
            m.lvlImpact = 4;
            // With both times at zero a life takes two steps: one to die and one to come back with
            // a new level.
            m.deathTime = 0;
            m.respawnTime = 0;
        });
        world.Step();
        var rewards = new HashSet<long>();
        for (int i = 0; i < 20; i++)
        {
            m.health = 0;
            world.Step();
            world.Step();
            Assert.Equal(EntityState.Idle, m.state);
            rewards.Add(m.killExperience);
        }
        // The levels are 1 and 2, worth 10 and 10 + 4. A bonus added to the previous reward would
        // soon produce 18 or more.
        Assert.Equal([10L, 14L], rewards.Order());
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(3, 3)]
    public void Gold_drops_are_drawn_below_the_upper_bound(int min, int max)
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var seen = new HashSet<long>();
        // Ten values are possible in the first case, so 200 kills make it very unlikely that one
        // is missed.
        for (int i = 0; i < 200; i++)
        {
            var m = Wolf(world, Vector2.Zero, m =>
            {
                m.lootGoldMin = min;
                m.lootGoldMax = max;
            });
            world.Step();
            m.health = 0;
            world.Step();
            seen.Add(m.gold);
            // Removes the dead wolf, so that they do not pile up on the same spot over the 200
            // rounds.
            world.Scene.Destroy(m.GameObject);
        }
        // For 0 and 10 the expected values are 0 to 9. For equal bounds the range would be empty,
        // so its length is raised to 1 and the only drop is 3.
        Assert.Equal(Enumerable.Range(min, Math.Max(max - min, 1)).Select(g => (long)g), seen.Order());
    }

    [Fact]
    public void A_target_that_steps_into_a_safe_zone_makes_the_monster_vanish_and_respawn_later_at_full_health()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        // The zone covers x from 8 to 12, so both the wolf at 7 and the hunter at 6 start outside
        // it.
        var zone = world.Scene.CreateObject("zone", new Vector2(10, 0));
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(4, 4), IsTrigger = true });
        zone.AddComponent<SafeZone>();
        var m = Wolf(world, new Vector2(7, 0), m => m.respawnTime = 4);
        var p = Hunter(world, new Vector2(6, 1.5f));
        world.Step();
        p.health = 100;
        m.OnAggro(p);
        // Lowered so that the full health after the respawn can be told apart from health that was
        // never touched.
        m.health = 20;

        // The monster keeps chasing until its target is within reach; then it gives up at once.
        p.GameObject.Position = new Vector2(10, 0);
        // The number of steps until the wolf is in reach is not fixed, so the loop waits for the
        // state. After 100 steps it stops anyway and the assertion below reports the failure.
        for (int i = 0; i < 100 && m.state != EntityState.Dead; i++)
        {
            world.Step();
        }
        world.Step();

        // Unlike a killed monster it is hidden at once, with no gold and no items, so luring it to
        // a safe zone earns nothing.
        Assert.Equal((EntityState.Dead, true, 0L), (m.state, m.IsHidden(), m.gold));
        Assert.Empty(m.inventory);
        // The respawn time is 4 seconds: still Dead at about 3.8, back at about 4.1.
        world.Run(3.8);
        Assert.Equal(EntityState.Dead, m.state);
        world.Run(0.3);
        Assert.Equal((EntityState.Idle, m.healthMax), (m.state, m.health));
    }

    [Fact]
    public void A_monster_without_skills_says_so_and_never_attacks()
    {
        using var world = new TestWorld();
        // No skill templates are assigned, so the monster has a target in front of it but nothing
        // to attack with, and it must log this instead of failing.
        var m = world.Spawn<Monster>("Blob", Vector2.Zero, m => m.moveProbability = 0);
        var p = Hunter(world, new Vector2(1, 0));
        world.Step();
        p.health = 100;
        m.OnAggro(p);

        world.Step();

        Assert.True(world.Logs.Contains("Blob has no skills to attack with."));
        Assert.Equal(100, p.health);
    }

    [Fact]
    public void An_idle_monster_wanders_within_its_move_distance_of_the_spawn_point()
    {
        using var world = new TestWorld();
        var m = world.Spawn<Monster>("Deer", new Vector2(10, 10), m => m.moveProbability = 50);
        world.Step();
        for (int i = 0; i < 200; i++)
        {
            // 200 steps of 0.05 seconds give it ten seconds, enough for several walks at this high
            // move probability.
            world.Step(0.05);
            if (m.state == EntityState.Moving)
            {
                // The limit is the move distance of 3, with a little slack for rounding in the
                // float arithmetic.
                Assert.True(Vector2.Distance(m.agent!.Destination, new Vector2(10, 10)) <= 3.0001f);
            }
        }
        // Without this check a monster that never left its spawn point would pass the test.
        Assert.NotEqual(new Vector2(10, 10), m.GameObject.Position);
    }

    [Fact]
    public void An_aggro_area_reports_a_player_on_entering_and_every_physics_step_while_inside()
    {
        using var world = new TestWorld();
        // The owner stands far away and is assigned by hand, which shows that the reports depend
        // on the area's position and not on the owner's.
        var owner = world.Spawn<Dummy>("owner", new Vector2(50, 50));
        var area = world.Scene.CreateObject("aggro", Vector2.Zero);
        area.AddComponent(new CircleCollider2D { Radius = 3, IsTrigger = true });
        area.AddComponent<AggroArea>().owner = owner;
        var p = Hunter(world, new Vector2(10, 0));
        world.Step();

        p.GameObject.Position = new Vector2(2, 0);
        world.Run(0.1);

        // 0.1 seconds hold five physics steps of 0.02 seconds, and there is one report for each,
        // so the step of entering is not reported twice.
        Assert.Equal(5, owner.aggroedBy.Count);
        Assert.All(owner.aggroedBy, e => Assert.Equal(p, e));
    }

    [Fact]
    public void A_monster_turns_on_whoever_enters_its_aggro_area()
    {
        using var world = new TestWorld(Bite, Claw, Howl);
        var m = Wolf(world, Vector2.Zero, m =>
        {
            // Here the area is a child of the monster and no owner is assigned, yet its reports
            // reach the monster above it.
            var area = m.Scene.CreateObject("aggro", m.GameObject.Position, m.GameObject);
            area.AddComponent(new CircleCollider2D { Radius = 3, IsTrigger = true });
            area.AddComponent<AggroArea>();
        });
        var p = Hunter(world, new Vector2(10, 0));
        world.Step();
        p.health = 100;

        p.GameObject.Position = new Vector2(2, 0);
        world.Run(0.1);

        Assert.Equal(p, m.target);
    }
}
