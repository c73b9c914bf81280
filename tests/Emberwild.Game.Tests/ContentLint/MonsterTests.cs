using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

public sealed class MonsterTests
{
    [Fact]
    public void Every_monster_kind_can_fight_and_drops_sensible_loot()
    {
        using var content = new ShippedContent();

        foreach (var monster in content.Prefabs.All.OfType<MonsterPrefab>())
        {
            Assert.True(monster.skillTemplates.Count > 0 && monster.skillTemplates.All(s => s.learnDefault), $"{monster.Name} must know all its skills");
            Assert.True(monster.skillTemplates.Any(s => s is DamageSkill), $"{monster.Name} cannot hurt anybody");
            Assert.True(monster.lvlmin >= 1 && monster.lvlmin < monster.lvlmax, $"{monster.Name} has no levels");
            Assert.True(monster.lootGoldMin >= 0 && monster.lootGoldMin < monster.lootGoldMax, $"{monster.Name}: gold {monster.lootGoldMin}..{monster.lootGoldMax}");
            Assert.All(monster.dropChances, drop => Assert.InRange(drop.probability, 0f, 1f));
            Assert.True(monster.dropChances.Count > 0, $"{monster.Name} drops nothing");
        }
    }

    [Fact]
    public void The_monsters_cover_melee_ranged_and_support_skills()
    {
        using var content = new ShippedContent();
        var skills = content.Prefabs.All.OfType<MonsterPrefab>().SelectMany(m => m.skillTemplates).ToList();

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

        long kills = warrior.experienceMax.Get(1) / slime.rewardExperience;

        Assert.InRange(kills, 8, 30);
    }
}
