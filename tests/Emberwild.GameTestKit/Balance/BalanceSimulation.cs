using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.GameTestKit.Balance;

/// <summary>The fights of one class at one level against one monster area of its band.</summary>
public sealed record BandFights(string ClassName, int Level, SpawnArea Area, int MonsterLevel, IReadOnlyList<FightResult> Fights)
{
    public double MeanSeconds => Fights.Average(f => f.Seconds);

    public double MeanDamageShare => Fights.Average(f => (double)f.DamageTaken / f.HealthMax);

    public double DeathRate => Fights.Average(f => f.Died ? 1.0 : 0.0);

    public double MeanPotions => Fights.Average(f => f.PotionsUsed);

    public double MeanExperience => Fights.Where(f => f.Won).Select(f => (double)f.Experience).DefaultIfEmpty(0).Average();

    public double WinRate => Fights.Average(f => f.Won ? 1.0 : 0.0);
}

/// <summary>One class's progress: the fights of each level and the simulated time it takes to leave that level.</summary>
public sealed record LevelProgress(int Level, IReadOnlyList<BandFights> Bands, double SecondsToNext);

/// <summary>
/// Scripted characters of each class fight the monster areas of their level's band on a real
/// server scene, and the fights' pace turns into the time a level takes: experience needed
/// divided by experience per minute, a minute counting the fight, the rest to full health
/// afterwards, the walk to the next monster and, for fights lost, the death's experience and the
/// walk back.
/// </summary>
public static class BalanceSimulation
{
    /// <summary>The walk from one monster to the next.</summary>
    public const double SecondsBetweenMonsters = 6;

    /// <summary>The walk back from the start position after a death.</summary>
    public const double SecondsAfterDeath = 60;

    public static IReadOnlyList<LevelProgress> Run(ShippedContent content, string className, IEnumerable<int> levels, int fightsPerArea)
    {
        var progress = new List<LevelProgress>();
        foreach (int level in levels)
        {
            using var arena = new BalanceArena(content, className, level);
            var bands = BandOf(content.World.Map, level)
                .Select(area => Fight(arena, className, level, area, fightsPerArea))
                .ToList();
            progress.Add(new LevelProgress(level, bands, SecondsToNextLevel(arena.Player, bands)));
        }
        return progress;
    }

    /// <summary>
    /// The monster areas whose levels include <paramref name="level"/>, one of each kind; where no
    /// area does, the kinds of the nearest levels.
    /// </summary>
    public static IReadOnlyList<SpawnArea> BandOf(WorldMap map, int level)
    {
        static int Gap(SpawnArea a, int level) => level < a.MinLevel ? a.MinLevel - level : level > a.MaxLevel ? level - a.MaxLevel : 0;
        int nearest = map.Spawns.Min(a => Gap(a, level));
        return map.Spawns.Where(a => Gap(a, level) == nearest)
            .GroupBy(a => a.Monster)
            .Select(g => g.First())
            .ToList();
    }

    private static BandFights Fight(BalanceArena arena, string className, int level, SpawnArea area, int fights)
    {
        int monsterLevel = Math.Clamp(level, area.MinLevel, area.MaxLevel);
        var results = Enumerable.Range(0, fights).Select(_ => arena.Fight(area, monsterLevel)).ToList();
        return new BandFights(className, level, area, monsterLevel, results);
    }

    /// <summary>
    /// The band's areas that the character wins most fights in are hunted in turn, so their paces
    /// are averaged per fight; a band it cannot win in takes forever.
    /// </summary>
    private static double SecondsToNextLevel(Player player, IReadOnlyList<BandFights> bands)
    {
        var fights = bands.Where(b => b.WinRate >= 0.5).SelectMany(b => b.Fights).ToList();
        if (fights.Count == 0)
        {
            return double.PositiveInfinity;
        }
        double regenPerSecond = Math.Max(1, player.healthRecoveryRate) / Entity.RecoveryInterval;
        double seconds = fights.Average(f => f.Seconds + SecondsBetweenMonsters + (f.Died ? SecondsAfterDeath : f.HealthMissingAfter / regenPerSecond));
        double deathLoss = player.deathExperienceLossPercent * player.experienceMax;
        double experience = fights.Average(f => f.Won ? f.Experience : f.Died ? -deathLoss : 0);
        return experience > 0 ? player.experienceMax * seconds / experience : double.PositiveInfinity;
    }
}
