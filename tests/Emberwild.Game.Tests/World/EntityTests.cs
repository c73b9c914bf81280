/*
 * Checks the behaviour entities share: stats built from base values, passive skills and buffs,
 * recovery over time, buff expiry, death, and when an update may be skipped. Most tests spawn a
 * Dummy, whose state never changes by itself, in a TestWorld and advance the clock in runs that
 * end just before and just after a deadline. Tests that need a working state machine use Monster
 * or Player. The last one runs a WireServer and switches visibility through SwitchedObservers,
 * because there the observers decide whether the monster updates.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Tests.Network.Replication;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

public class EntityTests
{
    /// <summary>
    /// The value pairs are the bonus at level 1 and the growth for each further level, so
    /// bonusHealthMax is 10 at level 1 and 20 at level 3.
    /// </summary>
    private static readonly PassiveSkill Toughness = new() { Name = "Toughness", bonusHealthMax = new(10, 5), bonusDefense = new(2, 0), bonusBlockChance = new(0.25f, 0) };
    private static readonly TargetBuffSkill Rage = new() { Name = "Rage", bonusDamage = new(5, 5), bonusSpeed = new(1, 0), buffTime = new(10, 0) };
    private static readonly TargetBuffSkill Regrowth = new() { Name = "Regrowth", bonusHealthPercentPerSecond = new(0.5f, 0) };

    [Fact]
    public void A_fresh_entity_has_the_documented_defaults()
    {
        using var world = new TestWorld();
        var e = world.Spawn<Dummy>("e", Vector2.Zero);

        Assert.Equal((1, 100, 100, 1, 1, 1, 1, 3f), (e.level, e.healthMax, e.manaMax, e.health, e.mana, e.damage, e.defense, e.speed));
        Assert.Equal((EntityState.Idle, -1, new Vector2(0, -1)), (e.state, e.currentSkill, e.lookDirection));
    }

    [Fact]
    public void Learned_passive_skills_and_buffs_add_their_bonuses_at_their_own_levels()
    {
        using var world = new TestWorld(Toughness, Rage);
        var e = world.Spawn<Dummy>("e", Vector2.Zero);
        e.skills.Add(new Skill(Toughness, e.NetworkNow));
        // A skill just added has not been learned yet and gives no bonus; the maximum rises only
        // once its level is set below.
        Assert.Equal(100, e.healthMax);

        // The changed skill is assigned back through the indexer, which is what puts the new level
        // into the list.
        var learned = e.skills[0];
        learned.level = 3;
        e.skills[0] = learned;
        e.AddOrRefreshBuff(new Buff(Rage, 2, e.NetworkNow));

        // Toughness at level 3 gives 10 + 2 * 5 = 20 health, and Rage at level 2 gives 5 + 5 = 10
        // damage. The skill and the buff are each counted at their own level, not at the entity's.
        Assert.Equal(100 + 20, e.healthMax);
        Assert.Equal(1 + 2, e.defense);
        Assert.Equal(0.25f, e.blockChance);
        Assert.Equal(1 + 10, e.damage);
        Assert.Equal(3f + 1, e.speed);
    }

    [Theory]
    [InlineData(25, 1 + 12)] // 12.5 rounds to the even 12
    [InlineData(27, 1 + 14)] // 13.5 rounds to the even 14
    public void Percentage_regeneration_rounds_to_nearest_even(int healthMax, int expectedRate)
    {
        using var world = new TestWorld(Regrowth);
        var e = world.Spawn<Dummy>("e", Vector2.Zero, e => e._healthMax = new(healthMax, 0));
        e.AddOrRefreshBuff(new Buff(Regrowth, 1, e.NetworkNow));

        // The leading 1 in the expected rate is the default recovery; Regrowth adds half of the
        // maximum health on top, and only that part needs rounding.
        Assert.Equal(expectedRate, e.healthRecoveryRate);
    }

    [Fact]
    public void A_lowered_maximum_lowers_the_reported_health_at_once()
    {
        using var world = new TestWorld();
        var e = world.Spawn<Dummy>("e", Vector2.Zero);
        e.health = 100;
        e.level = 0;
        // Level 0 lies one below the base level, so the growth is subtracted: 100 - 40 = 60. No
        // step runs before the check, so the cap is applied when health is read.
        e._healthMax = new(100, 40); // 60 at level 0

        Assert.Equal(60, e.health);
        e.health = -5;
        Assert.Equal((0, 0f), (e.health, e.HealthPercent()));
    }

    [Fact]
    public void Regeneration_ticks_every_second_stops_at_the_maximum_and_skips_the_dead()
    {
        using var world = new TestWorld();
        var e = world.Spawn<Dummy>("e", Vector2.Zero, e =>
        {
            e._healthRecoveryRate = new(40, 0);
            e._manaRecoveryRate = new(-1, 0);
        });
        e.health = 10;
        e.mana = 1;
        // A step of zero length lets the spawned entity start without using up any of the first
        // second.
        world.Step(0);

        // 0.98 seconds is short of the first tick and 1.02 is past it. That tick takes health from
        // 10 to 50 and mana from 1 to 0; the next two would reach 130 and are held at 100.
        world.Run(0.98);
        Assert.Equal(10, e.health);
        world.Run(0.04);
        Assert.Equal((50, 0), (e.health, e.mana));
        world.Run(2);
        Assert.Equal(100, e.health);

        e.health = 0;
        world.Run(2);
        Assert.Equal(0, e.health);
    }

    [Fact]
    public void A_buff_replaces_its_namesake_and_goes_when_its_time_is_up()
    {
        using var world = new TestWorld(Rage);
        var e = world.Spawn<Dummy>("e", Vector2.Zero);
        // The later buff wins even though its level is lower, so refreshing is a plain replacement
        // by name and not a choice of the stronger one.
        e.AddOrRefreshBuff(new Buff(Rage, 3, e.NetworkNow));
        e.AddOrRefreshBuff(new Buff(Rage, 1, e.NetworkNow));
        Assert.Equal(1, Assert.Single(e.buffs).level);

        // Rage lasts 10 seconds: it is still there at 9.9 and gone at 10.1.
        world.Run(9.9);
        Assert.Single(e.buffs);
        world.Run(0.2);
        Assert.Empty(e.buffs);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("monster")]
    public void Death_takes_every_buff_and_stops_the_walk(string kind)
    {
        // Natural recovery is off for both kinds, and Regrowth is one of the buffs, so a buff that
        // heals must not survive death either.
        using var world = new TestWorld(Rage, Regrowth);
        Entity e = kind == "player"
            ? world.Spawn<Player>("e", Vector2.Zero, p => p.healthRecovery = false)
            : world.Spawn<Monster>("e", Vector2.Zero, m => m.healthRecovery = false);
        world.Step();
        e.health = 50;
        e.AddOrRefreshBuff(new Buff(Rage, 1, e.NetworkNow));
        e.AddOrRefreshBuff(new Buff(Regrowth, 1, e.NetworkNow));
        Assert.True(e.agent!.SetDestination(new Vector2(0, 20)));
        world.Step();
        // Makes sure a walk is really under way; otherwise the missing path at the end would prove
        // nothing.
        Assert.True(e.agent.HasPath);

        e.health = 0;
        world.Step();

        Assert.Equal(EntityState.Dead, e.state);
        Assert.Empty(e.buffs);
        Assert.Equal((false, Vector2.Zero), (e.agent.HasPath, e.agent.Velocity));
    }

    [Theory]
    [InlineData(false, EntityState.Idle)]
    [InlineData(true, EntityState.Dead)]
    public void An_entity_nobody_sees_skips_its_update_unless_it_is_hidden(bool hidden, string expected)
    {
        using var world = new TestWorld();
        var m = world.Spawn<Monster>("unseen", Vector2.Zero, m =>
        {
            // With no observers the update is skipped, unless the entity is hidden. A hidden
            // monster has to keep updating, since its respawn is handled there.
            m.GameObject.AddComponent<NoObservers>();
            m.GameObject.AddComponent<TestProximity>().forceHidden = hidden;
        });
        world.Step();
        Assert.Equal(hidden, m.IsWorthUpdating());

        // Zero health serves as a probe: the state turns to Dead only if the state machine
        // actually runs.
        m.health = 0;
        world.Run(0.1);

        Assert.Equal(expected, m.state);
    }

    // A dedicated server's unseen entity sleeps through frames; the first observer must wake it.
    [Fact]
    public void An_unseen_monster_on_a_dedicated_server_acts_again_from_the_frame_a_client_sees_it()
    {
        using var server = new WireServer();
        var prefab = new Prefab("UnseenMonster", o =>
        {
            o.AddComponent<NetworkIdentity>();
            o.AddComponent(new BoxCollider2D { Size = Vector2.One });
            o.AddComponent<NavMeshAgent2D>();
            // The switch starts off, so no client observes the monster when it is spawned.
            o.AddComponent<SwitchedObservers>();
            o.AddComponent<Monster>();
        });
        server.Server.RegisterPrefab(prefab);
        var monster = server.Spawn<Monster>(prefab, _ => { });
        Frames.Run(server.Step, 5);
        monster.health = 0;
        Frames.Run(server.Step, 5);
        // Still Idle after five frames with zero health, which shows that the monster is asleep.
        Assert.Equal(EntityState.Idle, monster.state);

        monster.GameObject.GetComponent<SwitchedObservers>()!.visible = true;
        // Flipping the switch alone changes no observer list. The rebuild applies it to clients
        // that are already connected, and a single step must then be enough.
        monster.Identity.RebuildObservers(initial: false);
        server.Step();

        Assert.Equal(EntityState.Dead, monster.state);
    }

    /// <summary>Interest management by a switch: every ready client sees the object, or none.</summary>
    private sealed class SwitchedObservers : Component, INetworkObserverPolicy
    {
        /// <summary>
        /// Read by both observer callbacks below, so a check of one connection and a full rebuild
        /// agree.
        /// </summary>
        public bool visible;

        public bool OnCheckObserver(NetworkConnection connection) => visible;

        public void OnRebuildObservers(HashSet<NetworkConnection> observers, bool initial)
        {
            if (visible)
            {
                // Adds to the set passed in and leaves it untouched while the switch is off.
                // Connections that are not ready are left out.
                observers.UnionWith(Scene.GetSystem<NetworkServer>()!.Connections.Where(c => c.IsReady));
            }
        }

        /// <summary>
        /// The parameter hides the field of the same name, so a call here leaves the switch as it
        /// is.
        /// </summary>
        public void OnSetLocalVisibility(bool visible) { }
    }
}
