using System.Globalization;
using System.Text;

namespace Emberwild.GameTestKit.Balance;

/// <summary>The simulation's tables in Markdown, and its targets checked against them.</summary>
public static class BalanceReport
{
    /// <summary>Fighting from level 1 to the top level takes at least this long for each class.</summary>
    public const double MinHoursToTop = 4;

    /// <summary>No monster of the band kills a full-health player faster.</summary>
    public const double MinSecondsToDie = 10;

    /// <summary>A fight with a monster of the band costs at least this share of the player's health.</summary>
    public const double MinDamageShare = 0.1;

    /// <summary>The classes' times to the top level differ by no more than this share.</summary>
    public const double MaxClassSpread = 0.2;

    public static string Fights(IReadOnlyDictionary<string, IReadOnlyList<LevelProgress>> classes)
    {
        var text = new StringBuilder();
        text.AppendLine("| class | level | monster (level) | time to kill | damage taken | deaths | potions | won | h to next level | h in all |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (className, levels) in classes)
        {
            double total = 0;
            foreach (var level in levels)
            {
                total += level.SecondsToNext / 3600;
                foreach (var band in level.Bands)
                {
                    text.AppendLine(Invariant($"| {className} | {level.Level} | {band.Area.Monster} ({band.MonsterLevel}) | {band.MeanSeconds:0.0} s | {band.MeanDamageShare:P0} | {band.DeathRate:P0} | {band.MeanPotions:0.0} | {band.WinRate:P0} | {level.SecondsToNext / 3600:0.00} | {total:0.00} |"));
                }
            }
        }
        return text.ToString();
    }

    /// <summary>Each target with its figure and whether it is met.</summary>
    public static IReadOnlyList<(string Target, string Figure, bool Met)> Targets(IReadOnlyDictionary<string, IReadOnlyList<LevelProgress>> classes)
    {
        var hours = classes.ToDictionary(c => c.Key, c => c.Value.Sum(l => l.SecondsToNext) / 3600);
        var bands = classes.Values.SelectMany(l => l).SelectMany(l => l.Bands).ToList();
        var deadliest = bands.SelectMany(b => b.Fights.Where(f => f.Died).Select(f => (b, f.Seconds))).OrderBy(x => x.Seconds).FirstOrDefault();
        var mildest = bands.OrderBy(b => b.MeanDamageShare).First();
        double spread = hours.Values.Max() / hours.Values.Min() - 1;
        return
        [
            (Invariant($"every class takes at least {MinHoursToTop} h to the top level"), string.Join(", ", hours.Select(h => Invariant($"{h.Key} {h.Value:0.0} h"))), hours.Values.All(h => double.IsFinite(h) && h >= MinHoursToTop)),
            (Invariant($"no monster kills a full-health player in under {MinSecondsToDie} s"),
                deadliest.b is null ? "no deaths" : Invariant($"fastest death {deadliest.Seconds:0.0} s ({deadliest.b.ClassName} {deadliest.b.Level} against {deadliest.b.Area.Monster})"),
                deadliest.b is null || deadliest.Seconds >= MinSecondsToDie),
            (Invariant($"every monster takes at least {MinDamageShare:P0} of the player's health"),
                Invariant($"mildest {mildest.Area.Monster} ({mildest.MonsterLevel}) against {mildest.ClassName} {mildest.Level}: {mildest.MeanDamageShare:P0}"), mildest.MeanDamageShare >= MinDamageShare),
            (Invariant($"the classes within {MaxClassSpread:P0} of each other"), double.IsFinite(spread) ? Invariant($"{spread:P0}") : "not both reach the top", double.IsFinite(spread) && spread <= MaxClassSpread),
        ];
    }

    public static string TargetTable(IReadOnlyDictionary<string, IReadOnlyList<LevelProgress>> classes)
    {
        var text = new StringBuilder();
        text.AppendLine("| target | measured | met |");
        text.AppendLine("|---|---|---|");
        foreach (var (target, figure, met) in Targets(classes))
        {
            text.AppendLine($"| {target} | {figure} | {(met ? "yes" : "no")} |");
        }
        return text.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
