/*
 * Tests the balance tool that plays scripted fights on the shipped content and judges the figures.
 * BalanceArena runs single fights for one class and level, BandOf picks the monsters that suit a
 * level, and BalanceSimulation.Run combines them into a LevelProgress per level, which
 * BalanceReport turns into verdicts and tables. All but the last test depend on the shipped map,
 * monsters and items, so a change to that content can change what they expect.
 */
using Emberwild.Game.World.Building;
using Emberwild.GameTestKit.Balance;

namespace Emberwild.Game.Tests.World.Balance;

// The balance simulation on the shipped content: its fights are real server fights, and what it
// reports follows from them.
public sealed class BalanceSimulationTests : IDisposable
{
    private readonly ShippedContent content = new();

    public void Dispose() => content.Dispose();

    [Theory]
    [InlineData("Warrior")]
    [InlineData("Archer")]
    public void A_scripted_beginner_kills_slimes_for_their_experience_and_its_level_takes_a_finite_time(string className)
    {
        var slimes = content.World.Map.Spawns.First(s => s.Monster == "Slime" && s.MinLevel == 1);
        var kind = content.Prefabs.Find<MonsterPrefab>("Slime", "test");

        var progress = Assert.Single(BalanceSimulation.Run(content, className, [1], fightsPerArea: 2));

        // Level 1 has slimes as its one monster kind, so a single band comes back.
        var band = Assert.Single(progress.Bands);
        Assert.Equal((slimes.Monster, 1), (band.Area.Monster, band.MonsterLevel));
        Assert.All(band.Fights, f => Assert.True(f is { Won: true, Died: false } && f.Seconds > 0, f.ToString()));
        // Exact equality holds because both fights are won, and each win pays the prefab's reward;
        // one loss would lower the mean.
        Assert.Equal(kind.rewardExperience, band.MeanExperience);
        // Levelling up takes at least as long as one average fight.
        Assert.InRange(progress.SecondsToNext, band.MeanSeconds, double.MaxValue);
        Assert.False(double.IsInfinity(progress.SecondsToNext));
        content.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_beginner_against_the_golem_wins_nothing_and_never_leaves_its_level()
    {
        var cave = content.World.Map.Spawns.Single(s => s.Monster == "StoneGolem");
        using var arena = new BalanceArena(content, "Warrior", 1);

        var fight = arena.Fight(cave, cave.MaxLevel);

        Assert.False(fight.Won);
        Assert.True(fight.Died, fight.ToString());
        // Ties the death to the fight itself: the damage taken must cover the whole health.
        Assert.True(fight.DamageTaken >= fight.HealthMax, fight.ToString());
        Assert.Equal(0, fight.Experience);
    }

    [Theory]
    [InlineData(1, new[] { "Slime" })]
    [InlineData(3, new[] { "Slime", "Wolf" })]
    [InlineData(30, new[] { "BoneLord" })]
    [InlineData(25, new[] { "CaveCultist", "CryptSkeleton", "CryptWraith" })]
    [InlineData(20, new[] { "StoneGolem", "RuinWarden" })]
    public void A_levels_band_is_the_monster_kinds_whose_areas_hold_it_or_else_the_nearest(int level, string[] kinds)
    {
        // Both sides are sorted, so the order of areas does not matter. A kind listed twice would
        // still fail, so one with several areas must come out once.
        Assert.Equal(kinds.Order(), BalanceSimulation.BandOf(content.World.Map, level).Select(a => a.Monster).Order());
    }

    // Bought at level 1, crafted from the goblins' cloth and ore, then from the marsh's silk and
    // the wardens' steel, and the runed gear only from the crypt's bone and essence.
    [Theory]
    [InlineData(1, "Leather jerkin", "Iron cuirass")]
    [InlineData(8, "Iron cuirass", "Scale hauberk")]
    [InlineData(17, "Scale hauberk", "Runed plate")]
    [InlineData(24, "Runed plate", null)]
    public void A_fighter_wears_the_gear_its_level_can_buy_loot_or_craft(int level, string worn, string? notYet)
    {
        using var arena = new BalanceArena(content, "Warrior", level);
        var obtainable = ObtainableItems.At(content, level).Select(i => i.Name).ToList();

        // Checking the amount first skips empty slots before their item is read.
        Assert.Contains(arena.Player.equipment, s => s.amount > 0 && s.item.name == worn);
        // The next better piece must not be obtainable yet, which pins the level at which it
        // appears. Null means there is none to check.
        Assert.True(notYet is null || !obtainable.Contains(notYet), notYet);
    }

    [Fact]
    public void The_targets_are_judged_on_the_figures()
    {
        var area = content.World.Map.Spawns[0];
        // One flag sets won, died and the 10 that a lost fight does not get, so a made-up result
        // cannot contradict itself. Health is 100, which makes the damage figures percentages.
        static FightResult Fight(double seconds, int damage, bool died) => new(seconds, damage, 100, !died, died, 0, died ? 0 : 10, 0);
        // The Warrior needs 5 hours for the level and wins its one fight; the Archer needs 3 hours
        // and dies in one of two. The area is just a filler.
        var classes = new Dictionary<string, IReadOnlyList<LevelProgress>>
        {
            ["Warrior"] = [new LevelProgress(1, [new BandFights("Warrior", 1, area, 1, [Fight(20, 50, false)])], 5 * 3600)],
            ["Archer"] = [new LevelProgress(1, [new BandFights("Archer", 1, area, 1, [Fight(5, 100, true), Fight(20, 0, false)])], 3 * 3600)],
        };

        var met = BalanceReport.Targets(classes).Select(t => t.Met).ToList();

        // The verdicts come in the order in which Targets yields them, so adding or moving a
        // target changes this list.
        Assert.Equal([false, false, true, false], met);
        Assert.Contains("| Archer | 1 |", BalanceReport.Fights(classes), StringComparison.Ordinal);
    }
}
