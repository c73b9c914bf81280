/*
 * Checks the records Item, ItemSlot, Skill, Buff and Quest, which keep a little state of their own
 * and read the rest from a template looked up by name hash. The static templates hold the numbers
 * that the assertions depend on, and the content field keeps them installed in the registry until
 * Dispose. Time is passed in by hand: tests set the now field and give it to the skill or buff
 * instead of waiting on a clock. Expected tooltips are literal text, so changing a template number
 * or text here means changing those strings too.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.Content;

public sealed class RecordTests : IDisposable
{
    private static readonly PetPrefab Wolf = new() { Name = "Wolf", healthMax = new(80, 10) };

    /// <summary>
    /// The sell price of 25 lies above the buy price of 10, and the tests expect it to read back as
    /// 10, so selling never brings in more than buying costs.
    /// </summary>
    private static readonly ScriptableItem Wood = new()
    {
        Name = "Wood",
        maxStack = 20,
        buyPrice = 10,
        sellPrice = 25,
        sellable = true,
        toolTip = "{NAME} x{AMOUNT} sells {SELLABLE} trades {TRADABLE} for {SELLPRICE}/{BUYPRICE}",
    };

    private static readonly PetItem Whistle = new()
    {
        Name = "Wolf Whistle",
        maxStack = 1,
        summonPrefab = Wolf,
        toolTip = "{NAME}: {SUMMONEDHEALTH} hp, level {SUMMONEDLEVEL}, {SUMMONEDEXPERIENCE} xp",
    };

    private static readonly TargetDamageSkill Basic = new() { Name = "Basic" };

    /// <summary>
    /// Each pair is the value at level 1 and the step for each further level: castRange is 2.5 at
    /// level 1, 3 at level 2 and 3.5 at level 3. The tooltip has no space before {CASTTIME} and
    /// {COOLDOWN} because a duration such as 1.5 is formatted with a leading space.
    /// </summary>
    private static readonly TargetDamageSkill Strike = new()
    {
        Name = "Strike",
        learnDefault = true,
        maxLevel = 3,
        predecessor = Basic,
        castTime = new(1.5f, 0),
        cooldown = new(90.5f, 0),
        castRange = new(2.5f, 0.5f),
        manaCosts = new(10, 2),
        damage = new(7, 3),
        stunChance = new(0.125f, 0),
        stunTime = new(0.25f, 0),
        requiredLevel = new(1, 2),
        requiredSkillExperience = new(100, 50),
        toolTip = "{NAME} L{LEVEL} cast{CASTTIME} cd{COOLDOWN} range {CASTRANGE} mana {MANACOSTS} dmg {DAMAGE} stun {STUNCHANCE}% for {STUNTIME}s",
    };

    private static readonly TargetBuffSkill Haste = new()
    {
        Name = "Haste",
        buffTime = new(90, 0),
        bonusSpeed = new(0.5f, 0.25f),
        bonusBlockChance = new(0.125f, 0),
        bonusDamage = new(4, 1),
        toolTip = "{NAME}{BUFFTIME} speed {BONUSSPEED} block {BONUSBLOCKCHANCE}% dmg {BONUSDAMAGE}",
    };

    private static readonly GatherQuest Chores = new() { Name = "Chores", requiredLevel = 2, rewardGold = 50, rewardItem = Wood };

    private static readonly LocationQuest Journey = new() { Name = "Journey", predecessor = Chores };

    /// <summary>
    /// A template that a test reads through a record must be in this list, or the lookup by hash
    /// fails. xUnit creates the class anew for each test, so each one installs its own set.
    /// </summary>
    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates(new Template[] { Wolf, Wood, Whistle, Basic, Strike, Haste, Chores, Journey }));

    /// <summary>
    /// Seconds on the time scale that skills and buffs are given. It is back at 100 for each test,
    /// whatever another test set it to.
    /// </summary>
    private double now = 100;

    public void Dispose()
    {
        content.Dispose();
    }

    [Fact]
    public void A_new_item_names_its_template_by_hash_and_reads_everything_from_it()
    {
        var item = new Item(Wood);
        Assert.Equal("Wood".GetStableHashCode(), item.hash);
        Assert.Equal((0, 0, 0L), (item.summonedHealth, item.summonedLevel, item.summonedExperience));
        Assert.Equal(("Wood", 20, 10L, 10L, true, false), (item.name, item.maxStack, item.buyPrice, item.sellPrice, item.sellable, item.tradable));
    }

    [Fact]
    public void A_new_summonable_item_starts_at_level_1_with_the_creatures_full_health()
    {
        // The constructor follows summonPrefab to the Wolf and takes its healthMax at level 1,
        // which is 80.
        var item = new Item(Whistle);
        Assert.Equal((80, 1, 0L), (item.summonedHealth, item.summonedLevel, item.summonedExperience));
        item.summonedExperience = 1234;
        Assert.Equal("Wolf Whistle: 80 hp, level 1, 1234 xp", item.ToolTip());
    }

    /// <summary>
    /// The request is limited to the range from 0 to the amount held: −3 removes nothing, and 9
    /// taken from 5 removes 5. The return value is what was really removed, so a caller can tell
    /// when it got less than it asked for.
    /// </summary>
    [Theory]
    [InlineData(5, -3, 0, 5)]
    [InlineData(5, 9, 5, 0)]
    [InlineData(5, 2, 2, 3)]
    public void DecreaseAmount_removes_what_is_there(int amount, int reduceBy, int removed, int left)
    {
        var slot = new ItemSlot(new Item(Wood), amount);
        Assert.Equal(removed, slot.DecreaseAmount(reduceBy));
        Assert.Equal(left, slot.amount);
    }

    /// <summary>
    /// Wood stacks to 20, so a slot of 18 has room for only 2 of the 10 offered. The return value
    /// is the number added; the caller still holds the rest. A negative request adds 0 and does not
    /// shrink the slot.
    /// </summary>
    [Theory]
    [InlineData(18, 10, 2, 20)]
    [InlineData(18, -4, 0, 18)]
    [InlineData(3, 4, 4, 7)]
    // A slot above the stack size (the template was changed) gains nothing and loses nothing.
    [InlineData(25, 1, 0, 25)]
    public void IncreaseAmount_never_grows_past_maxStack(int amount, int increaseBy, int added, int after)
    {
        var slot = new ItemSlot(new Item(Wood), amount);
        Assert.Equal(added, slot.IncreaseAmount(increaseBy));
        Assert.Equal(after, slot.amount);
    }

    [Fact]
    public void A_slot_tooltip_is_empty_when_empty_and_shows_the_amount_otherwise()
    {
        // Amount 0 makes the slot empty even though it still holds an item.
        Assert.Equal("", new ItemSlot(new Item(Wood), 0).ToolTip());
        Assert.Equal("Wood x7 sells Yes trades No for 10/10", new ItemSlot(new Item(Wood), 7).ToolTip());
    }

    [Fact]
    public void A_new_skill_is_ready_at_once_and_learned_only_when_the_template_says_so()
    {
        // Both end times are set to the time passed in, and an end time equal to now counts as
        // over, so the skill is ready without any waiting.
        var learned = new Skill(Strike, now);
        Assert.Equal(1, learned.level);
        Assert.True(learned.IsReady(now));
        Assert.Equal((100.0, 100.0), (learned.castTimeEnd, learned.cooldownEnd));
        // Basic does not set learnDefault, so it starts at level 0, which means not learned.
        Assert.Equal(0, new Skill(Basic, now).level);
    }

    [Fact]
    public void A_skill_counts_down_its_cast_and_cooldown_on_network_time()
    {
        var skill = new Skill(Strike, now) { castTimeEnd = 102, cooldownEnd = 105 };
        Assert.Equal((2f, 5f), (skill.CastTimeRemaining(now), skill.CooldownRemaining(now)));
        Assert.True(skill.IsCasting(now));
        Assert.False(skill.IsReady(now));

        // At exactly castTimeEnd the cast is over, while the cooldown still has 3 seconds to run.
        now = 102;
        Assert.False(skill.IsCasting(now));
        Assert.True(skill.IsOnCooldown(now));

        // Past both end times the remaining time stops at 0; plain subtraction would give −98 and
        // −95.
        now = 200;
        Assert.Equal((0f, 0f), (skill.CastTimeRemaining(now), skill.CooldownRemaining(now)));
        Assert.True(skill.IsReady(now));
    }

    [Fact]
    public void Skill_properties_evaluate_the_template_at_the_skill_level()
    {
        var skill = new Skill(Strike, now) { level = 2 };
        // At level 2 castRange is 2.5 + 0.5 = 3 and manaCosts is 10 + 2 = 12.
        Assert.Equal((1.5f, 90.5f, 3f, 12), (skill.castTime, skill.cooldown, skill.castRange, skill.manaCosts));
        // The upgrade requirements are those of the next level. For the step from 2 to 3 they are
        // 1 + 2·2 = 5 and 100 + 2·50 = 200.
        Assert.Equal((5, 200L), (skill.upgradeRequiredLevel, skill.upgradeRequiredSkillExperience));
        Assert.Equal((3, "Basic", 1), (skill.maxLevel, skill.predecessor?.Name, skill.predecessorLevel));
        Assert.Equal(3, (new Skill(Strike, now) { level = 1 }).upgradeRequiredLevel);
    }

    /// <summary>
    /// Level 0 shows the numbers of level 1, so an unlearned skill previews its first rank. Only
    /// the row with level 1 is learned and below maxLevel 3, and its upgrade lines give the level 2
    /// values, 3 and 150. A chance of 0.125 comes out as 12 percent and 0.25 seconds as 0.2s.
    /// </summary>
    [Theory]
    [InlineData(0, "Strike L1 cast 1.5s cd 1m 30.5s range 2.5 mana 10 dmg 7 stun 12% for 0.2s")]
    [InlineData(3, "Strike L3 cast 1.5s cd 1m 30.5s range 3.5 mana 14 dmg 13 stun 12% for 0.2s")]
    [InlineData(1, "Strike L1 cast 1.5s cd 1m 30.5s range 2.5 mana 10 dmg 7 stun 12% for 0.2s\n<i>Upgrade:</i>\n<i>  Required Level: 3</i>\n<i>  Required Skill Exp.: 150</i>\n")]
    public void A_skill_tooltip_shows_the_upgrade_only_between_learned_and_max_level(int level, string expected) =>
        Assert.Equal(expected, new Skill(Strike, now) { level = level }.ToolTip());

    [Fact]
    public void The_requirements_are_those_for_learning_whatever_the_level()
    {
        // Evaluated at level 3 the requirements would be 5 and 200. The text must show 1 and 100,
        // the values at level 1.
        string tip = new Skill(Strike, now) { level = 3 }.ToolTip(showRequirements: true);
        Assert.EndsWith(
            "\n<b><i>Required Level: 1</i></b>\n<b><i>Required Skill Exp.: 100</i></b>\n<b><i>Required Skill: Basic Lv. 1 </i></b>\n",
            tip,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_buff_lasts_its_buff_time_from_now_and_reads_its_bonuses_at_its_level()
    {
        now = 10;
        // The end time is the time passed in plus the buff time: 10 + 90 = 100.
        var buff = new Buff(Haste, 2, now);
        Assert.Equal(100.0, buff.buffTimeEnd);
        // At level 2 bonusSpeed is 0.5 + 0.25 = 0.75 and bonusDamage is 4 + 1 = 5. The other two
        // have a step of 0 and stay at their base.
        Assert.Equal((0.75f, 0.125f, 5, 90f), (buff.bonusSpeed, buff.bonusBlockChance, buff.bonusDamage, buff.buffTime));

        now = 40;
        Assert.Equal(60f, buff.BuffTimeRemaining(now));
        now = 100;
        Assert.Equal(0f, buff.BuffTimeRemaining(now));
        Assert.Equal("Haste 1m 30s speed 0.75 block 12% dmg 5", buff.ToolTip());
    }

    [Fact]
    public void A_new_quest_has_no_progress_and_reads_its_template()
    {
        var quest = new Quest(Journey);
        Assert.Equal((0, false), (quest.progress, quest.completed));
        Assert.Equal(("Journey", "Chores"), (quest.name, quest.predecessor));

        var first = new Quest(Chores);
        // Chores has no predecessor, and reading it through the record must work all the same.
        Assert.Equal((2, 50L, "Wood", ""), (first.requiredLevel, first.rewardGold, first.rewardItem?.Name, first.predecessor));
    }

    /// <summary>
    /// Makes the text built by BaseToolTip readable to the test directly from a template, without a
    /// Quest record.
    /// </summary>
    private sealed class ShownQuest : LocationQuest
    {
        public string Text() => BaseToolTip().ToString();
    }

    [Fact]
    public void A_quest_tooltip_starts_with_its_name_and_rewards()
    {
        var quest = new ShownQuest { Name = "Errand", rewardGold = 50, rewardExperience = 120, rewardSkillExperience = 2, rewardItem = Wood, toolTip = "{NAME}: {REWARDGOLD} gold, {REWARDEXPERIENCE} xp, {REWARDSKILLEXPERIENCE} skill xp, {REWARDITEM}" };
        Assert.Equal("Errand: 50 gold, 120 xp, 2 skill xp, Wood", quest.Text());
        // With no reward item its placeholder leaves nothing behind, so the text ends in a comma
        // and a space.
        Assert.Equal("Errand: 0 gold, 0 xp, 0 skill xp, ", new ShownQuest { Name = "Errand", toolTip = quest.toolTip }.Text());
    }
}
