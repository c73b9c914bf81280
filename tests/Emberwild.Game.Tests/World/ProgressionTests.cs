/*
 * Checks how a player's experience, levels, attribute points, skills and derived stats are worked
 * out. The two experience formulas are called as plain functions, while the other tests spawn a
 * player in a TestWorld, change its fields or call its Cmd methods, and read the result back from
 * its properties. Level-up tests share the Levelling helper, which also records the level-up hook.
 * Expected numbers are written as sums where that shows which parts contribute.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Progression;

namespace Emberwild.Game.Tests.World;

public class ProgressionTests
{
    /// <summary>
    /// The reward is multiplied by one plus a tenth of the level difference, victim minus attacker.
    /// A victim two levels higher gives 100 × 1.2 = 120, and one five levels lower gives 100 × 0.5
    /// = 50. In the 1 against 30 row the difference of 29 is cut to 20, so the factor stops at 3.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 10, 100)]
    [InlineData(100, 10, 12, 120)]
    [InlineData(100, 10, 5, 50)]
    [InlineData(100, 10, 0, 0)] // ten levels below gives nothing
    [InlineData(100, 1, 30, 300)] // the bonus stops at twenty levels
    [InlineData(7, 10, 9, 6)] // 6.3 rounds down
    [InlineData(5, 10, 9, 4)] // 4.5 rounds to the even 4
    [InlineData(1, 10, 5, 0)] // below one point is nothing
    public void Kill_experience_grows_and_shrinks_by_a_tenth_per_level_of_difference(long reward, int attacker, int victim, long expected) =>
        Assert.Equal(expected, ExperienceBalance.BalanceExpReward(reward, attacker, victim));

    /// <summary>
    /// The bonus is taken from the rounded-up part, not from the total. For three members 34 × 0.2
    /// = 6.8 becomes 7, and 34 + 7 = 41.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 100)] // a lone member takes it all, without bonus
    [InlineData(100, 2, 55)] // 50 plus the 10 % bonus of one further member
    [InlineData(100, 3, 41)] // ceil(33.3) = 34, plus 20 % = 6.8, rounded to 7
    public void A_party_share_is_the_rounded_up_part_plus_a_bonus_for_every_further_member(long total, int members, long expected) =>
        Assert.Equal(expected, ExperienceBalance.CalculatePartyExperienceShare(total, members, Player.BonusExperiencePerMember, 10, 10));

    [Theory]
    [InlineData(20, 50, 10)]
    [InlineData(10, 35, 3)] // 10 × 0.01 × 35 falls just below 3.5 in single precision
    public void Strength_adds_a_hundredth_of_the_base_damage_per_point(int strength, int baseDamage, int extra)
    {
        using var world = new TestWorld();
        var p = world.Spawn<Player>("p", Vector2.Zero, p => p._damage = new(baseDamage, 0));
        // Strength is set after the spawn, so damage has to be worked out from the current value
        // when it is read.
        p.strength = strength;

        Assert.Equal(baseDamage + extra, p.damage);
    }

    [Fact]
    public void Equipment_intelligence_and_precision_raise_their_stats()
    {
        var ring = new EquipmentItem { Name = "Ring", category = "Ring", healthBonus = 20, manaBonus = 5, defenseBonus = 3, blockChanceBonus = 0.1f, criticalChanceBonus = 0.05f };
        using var world = new TestWorld(ring);
        var p = world.Spawn<Player>("p", Vector2.Zero, p =>
        {
            p._criticalChance = new(0.2f, 0);
            p.equipment.Add(new ItemSlot(new Item(ring)));
            // A slot with amount 0 still holds the ring but must add nothing. If it counted,
            // healthMax would be 140 instead of 120.
            p.equipment.Add(new ItemSlot(new Item(ring), 0));
        });
        p.intelligence = 10;
        p.precision = 5;

        Assert.Equal((120, 100 + 5 + 10, 1 + 3), (p.healthMax, p.manaMax, p.defense));
        Assert.Equal(0.1f, p.blockChance);
        // Precision scales only the player's own base chance: 5 points add half of 0.2, while the
        // ring's 0.05 is added unscaled. The comparison uses five decimals because the sum is in
        // single precision.
        Assert.Equal(0.05f + 0.2f + (0.2f * 0.5f), p.criticalChance, 5);
    }

    /// <summary>
    /// Arrows count when their category is the one the worn weapon requires. Their bonus of 3 is
    /// added once for the stack of 50, not once per arrow.
    /// </summary>
    [Theory]
    [InlineData("Bow", 5 + 3)]
    [InlineData("Sword", 4)]
    [InlineData("", 0)]
    public void Worn_arrows_add_their_damage_only_beside_a_bow_that_shoots_them(string weapon, int bonus)
    {
        var arrows = new AmmoItem { Name = "Arrows", category = "Arrow", damageBonus = 3, maxStack = 100 };
        var bow = new WeaponItem { Name = "Bow", category = "WeaponBow", requiredAmmo = "Arrow", damageBonus = 5 };
        var sword = new WeaponItem { Name = "Sword", category = "WeaponSword", damageBonus = 4 };
        using var world = new TestWorld(arrows, bow, sword);
        var p = world.Spawn<Player>("p", Vector2.Zero, p =>
        {
            p._damage = new(10, 0);
            var held = new[] { bow, sword }.FirstOrDefault(w => w.Name == weapon);
            // A row that names neither weapon gets a bow slot with amount 0. That shows a used-up
            // bow adds no damage itself and does not let the arrows count either.
            p.equipment.Add(held is null ? new ItemSlot(new Item(bow), 0) : new ItemSlot(new Item(held)));
            p.equipment.Add(new ItemSlot(new Item(arrows), 50));
        });

        Assert.Equal(10 + bonus, p.damage);
    }

    /// <summary>
    /// Reading healthMax after each change would expose a total kept from an earlier read,
    /// whichever list or field had changed.
    /// </summary>
    [Fact]
    public void Stats_follow_every_change_of_the_worn_skills_and_buffs_between_reads()
    {
        var ring = new EquipmentItem { Name = "Ring", category = "Ring", healthBonus = 20 };
        // The first number is the value at level one and the second the growth per further level,
        // so this skill gives 10 at level one and 15 at level two.
        var toughness = new PassiveSkill { Name = "Toughness", bonusHealthMax = new(10, 5) };
        var vigour = new TargetBuffSkill { Name = "Vigour", bonusHealthMax = new(7, 0), buffTime = new(10, 0) };
        using var world = new TestWorld(ring, toughness, vigour);
        var p = world.Spawn<Player>("p", Vector2.Zero, p => p._healthMax = new(100, 1));
        // The steps build on each other, so their order matters and each expected value includes
        // what is still in effect. At the buff step it is 100 base + 20 ring + 15 passive + 7 buff
        // = 142, and the level-up then adds the base growth of 1.
        var steps = new (string What, Action Change, int HealthMax)[]
        {
            ("ring worn", () => p.equipment.Add(new ItemSlot(new Item(ring))), 120),
            ("ring used up", () => p.equipment[0] = new ItemSlot(new Item(ring), 0), 100),
            ("ring back", () => p.equipment[0] = new ItemSlot(new Item(ring)), 120),
            ("passive not learned", () => p.skills.Add(new Skill(toughness, p.NetworkNow)), 120),
            ("passive learned", () => p.skills[0] = p.skills[0] with { level = 1 }, 130),
            ("passive upgraded", () => p.skills[0] = p.skills[0] with { level = 2 }, 135),
            ("buff", () => p.AddOrRefreshBuff(new Buff(vigour, 1, p.NetworkNow)), 142),
            ("level up", () => p.level = 2, 143),
            ("buff gone", () => p.buffs.Clear(), 136),
            ("equipment off", () => p.equipment.RemoveAt(0), 116),
            ("skills gone", () => p.skills.Clear(), 101),
        };
        foreach (var (what, change, healthMax) in steps)
        {
            change();
            // The message names the step, because all steps share this one assertion.
            Assert.True(healthMax == p.healthMax, $"{what}: health max {p.healthMax}, expected {healthMax}");
        }
    }

    /// <summary>
    /// Hands the world over undisposed, so the caller has to dispose it. The list fills up later,
    /// as the hook runs.
    /// </summary>
    private static (TestWorld World, Player P, List<int> LevelUps) Levelling(int maxLevel)
    {
        var world = new TestWorld();
        var p = world.Spawn<Player>("p", Vector2.Zero, p => p.maxLevel = maxLevel);
        var levelUps = new List<int>();
        // The hook reads the level at the moment it is called. The recorded values 2 and 3 show
        // that the level has already been raised by then.
        SceneHooks.Of(world.Scene).Player.OnLevelUp.Add("Recorder", levelled => levelUps.Add(levelled.level));
        return (world, p, levelUps);
    }

    [Fact]
    public void A_large_gain_levels_up_as_often_as_it_covers_the_requirement()
    {
        var (world, p, levelUps) = Levelling(maxLevel: 5);
        using var _ = world;

        // One assignment passes through two levels. Their requirements add up to 210, which leaves
        // 40, too little for the next one. Each level gained also brings one point of skill
        // experience.
        p.experience = 250;

        Assert.Equal((3, 40L, 2L), (p.level, p.experience, p.skillExperience));
        Assert.Equal([2, 3], levelUps);
    }

    [Fact]
    public void Experience_at_the_last_level_is_capped_at_its_requirement_and_never_below_zero()
    {
        var (world, p, _) = Levelling(maxLevel: 3);
        using var __ = world;
        // Level 3 is the maximum here, so surplus experience has no further level to go to. 100 +
        // 1000 is cut to the level's requirement of 121.
        p.level = 3;
        p.experience = 100;

        p.experience += 1000;
        Assert.Equal((3, 121L), (p.level, p.experience));

        // A negative value becomes zero and does not cost a level.
        p.experience = -5;
        Assert.Equal((3, 0L), (p.level, p.experience));
    }

    [Fact]
    public void Every_level_gives_an_attribute_point_and_clearing_returns_them_all()
    {
        using var world = new TestWorld();
        var p = world.Spawn<Player>("p", Vector2.Zero);
        p.level = 4;
        // The attribute commands need a living player, as the last step of this test shows, so
        // health is set above zero first.
        p.health = 50;
        Assert.Equal(4, p.AttributesSpendable());

        p.CmdIncreaseStrength();
        p.CmdIncreaseIntelligence();
        p.CmdIncreasePrecision();
        p.CmdIncreaseStrength();
        p.CmdIncreaseStrength(); // no point left
        Assert.Equal((2, 1, 1, 0), (p.strength, p.intelligence, p.precision, p.AttributesSpendable()));

        p.CmdClearStats();
        Assert.Equal(4, p.AttributesSpendable());

        // All four points are free again here, so the refusal can only come from the player being
        // dead.
        p.health = 0;
        p.CmdIncreaseStrength();
        Assert.Equal(0, p.strength);
    }

    [Fact]
    public void A_skill_is_learned_once_the_level_and_skill_experience_suffice()
    {
        // The first skill level costs 2 skill experience and the second 3, so 10 falls to 8 and
        // then to 5. Inferno sets no cost of its own and leaves the 5 untouched.
        var fireball = new TargetDamageSkill { Name = "Fireball", maxLevel = 3, requiredLevel = new(5, 0), requiredSkillExperience = new(2, 1) };
        var inferno = new TargetDamageSkill { Name = "Inferno", predecessor = fireball, predecessorLevel = 2 };
        using var world = new TestWorld(fireball, inferno);
        var p = world.Spawn<Player>("p", Vector2.Zero, p =>
        {
            p.skills.Add(new Skill(fireball, p.NetworkNow));
            p.skills.Add(new Skill(inferno, p.NetworkNow));
        });
        p.level = 4;
        p.skillExperience = 10;

        p.CmdUpgradeSkill(0);
        Assert.Equal(0, p.skills[0].level);

        p.level = 5;
        p.CmdUpgradeSkill(0);
        Assert.Equal((1, 8L), (p.skills[0].level, p.skillExperience));
        Assert.True(p.HasLearnedSkill("Fireball"));

        // Fireball is at level 1 and Inferno asks for level 2, so this call changes nothing. The
        // same call succeeds after the next Fireball upgrade.
        p.CmdUpgradeSkill(1);
        Assert.Equal(0, p.skills[1].level);
        p.CmdUpgradeSkill(0);
        p.CmdUpgradeSkill(1);
        Assert.Equal((2, 1, 5L), (p.skills[0].level, p.skills[1].level, p.skillExperience));
    }
}
