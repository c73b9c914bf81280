/*
 * Checks monsters both as data and in a running fight. The data tests read skills, levels, loot,
 * names and experience straight from the prefabs. The fight test takes its cases from
 * MonsterKinds, spawns one monster beside a nearly unkillable player in a TestWorld and records
 * which skills it is seen casting.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.ContentLint;

public sealed class MonsterTests
{
    [Fact]
    public void Every_monster_kind_can_fight_and_drops_sensible_loot()
    {
        using var content = new ShippedContent();

        foreach (var monster in content.Prefabs.All.OfType<MonsterPrefab>())
        {
            // All skills must be learnDefault, because the fight test below expects each skill
            // template to be cast.
            Assert.True(monster.skillTemplates.Count > 0 && monster.skillTemplates.All(s => s.learnDefault), $"{monster.Name} must know all its skills");
            Assert.True(monster.skillTemplates.Any(s => s is DamageSkill), $"{monster.Name} cannot hurt anybody");
            // Strictly less, so a monster needs a real span of levels: 3 to 3 fails, 3 to 4
            // passes. The gold range follows the same rule.
            Assert.True(monster.lvlmin >= 1 && monster.lvlmin < monster.lvlmax, $"{monster.Name} has no levels");
            Assert.True(monster.lootGoldMin >= 0 && monster.lootGoldMin < monster.lootGoldMax, $"{monster.Name}: gold {monster.lootGoldMin}..{monster.lootGoldMax}");
            Assert.All(monster.dropChances, drop => Assert.InRange(drop.probability, 0f, 1f));
            Assert.True(monster.dropChances.Count > 0, $"{monster.Name} drops nothing");
        }
    }

    /// <summary>
    /// Returns names rather than prefabs, because this content is disposed before the cases run;
    /// each case loads its own and looks the name up again.
    /// </summary>
    public static TheoryData<string> MonsterKinds()
    {
        using var content = new ShippedContent();
        return [.. content.Prefabs.All.OfType<MonsterPrefab>().Select(m => m.Name)];
    }

    // A skill the rotation can never cast stalls the fight for good: a self buff whose range was
    // measured to the enemy left the golem walking beside the player without striking again.
    [Theory]
    [MemberData(nameof(MonsterKinds))]
    public void In_a_fight_every_monster_casts_every_skill_of_its_rotation(string kind)
    {
        using var world = new TestWorld();
        using var content = new ShippedContent();
        world.Allow([.. content.Prefabs.All.Select(p => p.Prefab)]);
        var prefab = content.Prefabs.Find<MonsterPrefab>(kind, "test");
        var obj = world.Scene.Instantiate(prefab.Prefab, Vector2.Zero);
        world.Server.Spawn(obj);
        var monster = obj.GetComponent<Monster>()!;
        // A real class, so the monster's proximity checker sees it and the monster is worth updating.
        var tank = world.Scene.Instantiate(content.Prefabs.Find<PlayerPrefab>("Warrior", "test").Prefab, new Vector2(1.5f, 0));
        var player = tank.GetComponent<Player>()!;
        // Huge health and defense keep the player alive for the whole fight, so the monster
        // doesn't lose its target before its rotation is complete.
        player._healthMax = new(1_000_000, 0);
        player._defense = new(1_000, 0);
        world.Server.AddPlayerForConnection(world.Server.Connections.Single(), tank);
        world.Step();
        // Health is brought up to the raised maximum before the monster is set on the player.
        player.health = player.healthMax;
        monster.OnAggro(player);

        var cast = new HashSet<string>();
        // 2400 steps of 0.05 seconds are two minutes of fighting. A skill whose cooldown keeps it
        // from being cast in that time would fail the test.
        for (int frame = 0; frame < 2400; frame++)
        {
            world.Step(0.05);
            if (monster.state == EntityState.Casting)
            {
                // A cast can span many steps, so names go into a set. The state is sampled after
                // each step, which means a cast has to be in progress at the end of one to be
                // noticed.
                cast.Add(monster.skills[monster.currentSkill].name);
            }
        }

        // The sorted lists must match one for one, so two skills of the same name on a monster
        // would fail against the set.
        Assert.Equal(prefab.skillTemplates.Select(s => s.Name).Order(), cast.Order());
        Assert.Same(player, monster.target);
    }

    [Fact]
    public void Every_monster_and_npc_has_a_display_name_for_players()
    {
        using var content = new ShippedContent();
        foreach (var kind in content.Prefabs.All.OfType<EntityPrefab>().Where(p => p is MonsterPrefab or NpcPrefab))
        {
            Assert.False(string.IsNullOrWhiteSpace(kind.displayName), $"{kind.Name} has no display name");
            // A lower-case letter directly followed by a capital betrays an internal name:
            // "BoneLord" fails, "Bone Lord" passes.
            Assert.DoesNotMatch("[a-z][A-Z]", kind.displayName);
        }
    }

    [Fact]
    public void The_monsters_cover_melee_ranged_and_support_skills()
    {
        using var content = new ShippedContent();
        var skills = content.Prefabs.All.OfType<MonsterPrefab>().SelectMany(m => m.skillTemplates).ToList();

        // Damage skills with a base range between 1.5 and 4 count neither as melee nor as ranged.
        Assert.Contains(skills, s => s is DamageSkill && s.castRange.baseValue <= 1.5f);
        Assert.Contains(skills, s => s is DamageSkill && s.castRange.baseValue >= 4);
        Assert.Contains(skills, s => s is HealSkill or BuffSkill);
    }

    [Fact]
    public void The_first_level_takes_a_dozen_kills_of_the_weakest_monster()
    {
        using var content = new ShippedContent();
        var slime = content.Prefabs.Find<MonsterPrefab>("Slime", "test");
        var warrior = content.Prefabs.Find<PlayerPrefab>("Warrior", "test");

        // Whole-number division drops the remainder: 100 experience at 9 a kill gives 11, though
        // the twelfth kill completes the level. The accepted range of 8 to 30 is wide enough for
        // that.
        long kills = warrior.experienceMax.Get(1) / slime.rewardExperience;

        Assert.InRange(kills, 8, 30);
    }
}
