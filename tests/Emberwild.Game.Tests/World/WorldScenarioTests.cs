/*
 * Plays fights between a player and a monster on a simulated server and checks what they leave
 * behind: health, loot, experience, attribute points and states. Each test first creates a
 * TestWorld, which installs the skill and item templates, then spawns its fighters through two
 * helpers and steps one frame before acting. The clock moves only when a test steps or runs the
 * world, so the waits in the tests must be kept in line with the cast, stun, death and respawn
 * times.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World;

/// <summary>A player and a monster on a server, driven only through the requests the commands make.</summary>
public class WorldScenarioTests
{
    private static readonly TargetDamageSkill Attack = new() { Name = "Attack", castRange = new(1.5f, 0), castTime = new(0.5f, 0), damage = new(30, 0), followupDefaultAttack = true, learnDefault = true };
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", castRange = new(1.5f, 0), castTime = new(0.2f, 0), damage = new(5, 0), cooldown = new(1, 0), learnDefault = true };
    private static readonly TargetDamageSkill Claw = new() { Name = "Claw", castRange = new(1.5f, 0), castTime = new(0.2f, 0), damage = new(7, 0), cooldown = new(1, 0), learnDefault = true };
    private static readonly ScriptableItem Fang = new() { Name = "Fang" };

    /// <summary>
    /// The setup runs while the object is being built, before the server spawns it. With a
    /// moveProbability of 0 the wolf stays where a test puts it, and its aggro circle of radius 4
    /// reaches from x = 1.2 to about x = -2.8, well short of a hero at -8.
    /// </summary>
    private static Monster Wolf(TestWorld world, Vector2 position, long reward) => world.Spawn<Monster>("Wolf", position, m =>
    {
        m.skillTemplates = [Bite, Claw];
        m.moveProbability = 0;
        m.rewardExperience = reward;
        m.lootGoldMin = 3;
        m.lootGoldMax = 4;
        m.dropChances = [new ItemDropChance { item = Fang, probability = 1 }];
        // The hunt's waits of 2.1 s and then 3 s are each matched to these times; longer ones here
        // would make its hidden and respawn checks fail.
        m.deathTime = 2;
        m.respawnTime = 3;
        m._healthMax = new(100, 0);
        m._defense = new(0, 0);
        m.GameObject.AddComponent<TestProximity>();
        var area = m.Scene.CreateObject("aggro", position, m.GameObject);
        area.AddComponent(new CircleCollider2D { Radius = 4, IsTrigger = true });
        area.AddComponent<AggroArea>();
    });

    private static Player Hero(TestWorld world, Vector2 position) => world.SpawnLocalPlayer("hero", position, p =>
    {
        p.maxLevel = 10;
        p._healthMax = new(200, 0);
        p._defense = new(0, 0);
        p.skills.Add(new Skill(Attack, p.NetworkNow));
    });

    [Fact]
    public void A_hunt_from_the_first_blow_to_the_respawn()
    {
        using var world = new TestWorld(Attack, Bite, Claw, Fang);
        var wolf = Wolf(world, new Vector2(1.2f, 0), reward: 250);
        var hero = Hero(world, new Vector2(-8, 0));
        world.Step();
        hero.health = 200;
        hero.mana = 100;

        // Out of its aggro area the wolf does not notice the hero; the hero walks up and targets it.
        world.Run(0.2);
        Assert.Null(wolf.target);
        hero.GameObject.Position = Vector2.Zero;
        hero.CmdSetTarget(wolf.Identity);
        var wolfSkillsSeen = new List<string>();
        // The cap of 2000 frames of 0.02 s, 40 s in all, ends a fight that stalls, so the health
        // check fails instead of the test hanging.
        for (int frame = 0; frame < 2000 && wolf.health > 0; frame++)
        {
            // The client's follow-up: the default attack again whenever the hero is idle and it is ready.
            if (hero.state == EntityState.Idle && hero.skills[0].IsReady(hero.NetworkNow))
            {
                hero.CmdUseSkill(0, Vector2.UnitX);
            }
            world.Step();
            // A 0.2 s cast spans about ten frames, so a name is added only when it differs from
            // the last one recorded.
            if (wolf.state == EntityState.Casting && (wolfSkillsSeen.Count == 0 || wolfSkillsSeen[^1] != wolf.skills[wolf.currentSkill].name))
            {
                wolfSkillsSeen.Add(wolf.skills[wolf.currentSkill].name);
            }
        }

        Assert.Equal(hero, wolf.target);
        // Bite is still on its 1 s cooldown when the wolf chooses again, so Claw is expected
        // second; later casts are not compared.
        Assert.Equal(["Bite", "Claw"], wolfSkillsSeen.Take(2));
        Assert.True(hero.health < 200);
        Assert.Equal(0, wolf.health);

        world.Step();
        Assert.Equal((EntityState.Dead, 3L), (wolf.state, wolf.gold));
        Assert.Equal("Fang", Assert.Single(wolf.inventory).item.name);

        // 250 experience: 100 to reach level 2, 110 to reach level 3, 40 left.
        Assert.Equal((3, 40L, 2L), (hero.level, hero.experience, hero.skillExperience));
        // At level 3 there are three points to spend: two go to strength and one to intelligence,
        // so the fourth request must change nothing.
        hero.CmdIncreaseStrength();
        hero.CmdIncreaseStrength();
        hero.CmdIncreaseIntelligence();
        hero.CmdIncreaseIntelligence();
        Assert.Equal((2, 1, 0), (hero.strength, hero.intelligence, hero.AttributesSpendable()));
        Assert.Equal(EntityState.Idle, hero.state);

        // The hero walks off, so the wolf finds nobody in its aggro area when it comes back.
        hero.GameObject.Position = new Vector2(-20, 0);
        // With the corpse moved away, the final position check can pass only if the respawn brings
        // the wolf back to its starting place.
        wolf.GameObject.Position = new Vector2(30, 30);
        world.Run(2.1);
        Assert.True(wolf.IsHidden());
        world.Run(3);
        Assert.Equal((EntityState.Idle, false, 100), (wolf.state, wolf.IsHidden(), wolf.health));
        Assert.Equal(new Vector2(1.2f, 0), wolf.GameObject.Position);
        Assert.Empty(wolf.inventory);
    }

    [Fact]
    public void A_stunned_or_dead_player_cannot_act()
    {
        using var world = new TestWorld(Attack, Bite, Claw, Fang);
        var wolf = Wolf(world, new Vector2(30, 0), reward: 10);
        var hero = Hero(world, new Vector2(28.8f, 0));
        world.Step();
        hero.health = 200;
        hero.CmdSetTarget(wolf.Identity);

        hero.stunTimeEnd = world.Scene.Time + 1;
        hero.CmdUseSkill(0, Vector2.UnitX);
        // 0.9 s is longer than the 0.5 s cast, so an accepted attack would have landed, but
        // shorter than the 1 s stun, so the state still reads Stunned.
        world.Run(0.9);
        Assert.Equal(EntityState.Stunned, hero.state);
        Assert.Equal(100, wolf.health);

        hero.health = 0;
        world.Step();
        hero.CmdUseSkill(0, Vector2.UnitX);
        hero.CmdIncreaseStrength();
        world.Run(1);
        Assert.Equal((EntityState.Dead, -1, 0), (hero.state, hero.currentSkill, hero.strength));
        Assert.Equal(100, wolf.health);
    }

    [Theory]
    [InlineData(true, 60, 0)] // shared, but the friend is not near: the killer alone takes the whole share
    [InlineData(false, 60, 0)]
    public void Kill_experience_goes_to_the_party_members_near_the_killer(bool share, long killerGain, long friendGain)
    {
        using var world = new TestWorld(Attack, Bite, Claw, Fang);
        var wolf = Wolf(world, new Vector2(30, 0), reward: 60);
        var hero = Hero(world, new Vector2(28.8f, 0));
        // The friend stands one unit from the hero but is spawned without a connection, and both
        // cases expect it to be left out of the members in proximity.
        var friend = world.Spawn<Player>("friend", new Vector2(28.8f, 1), p => p.maxLevel = 10);
        world.Step();
        hero.party = friend.party = new TestParty(7, ["hero", "friend"], share);
        // With 1 health left the 50 damage kills, and the reward is checked without running
        // another frame. 60 experience is below the 100 for level 2, so no level-up reduces it.
        wolf.health = 1;

        hero.DealDamageAt(wolf, 50);

        Assert.Equal((killerGain, friendGain), (hero.experience, friend.experience));
        Assert.Equal([hero], hero.GetPartyMembersInProximity());
    }

    [Fact]
    public void Only_the_killing_hit_rewards_and_a_player_without_a_party_has_nobody_near()
    {
        using var world = new TestWorld(Attack, Bite, Claw, Fang);
        var wolf = Wolf(world, new Vector2(30, 0), reward: 60);
        var hero = Hero(world, new Vector2(28.8f, 0));
        world.Step();

        // 50 damage leaves the wolf half of its 100 health and pays nothing; the second hit
        // exceeds what remains.
        hero.DealDamageAt(wolf, 50);
        Assert.Equal(0L, hero.experience);
        hero.DealDamageAt(wolf, 500);
        Assert.Equal(60L, hero.experience);
        Assert.Empty(hero.GetPartyMembersInProximity());
    }
}
