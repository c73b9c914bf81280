using Emberwild.GameTestKit;
using Emberwild.GameTestKit.Balance;

namespace Emberwild.Benchmarks.Balance;

/// <summary>
/// The world's balance: a scripted warrior and archer of every level fight each monster area of
/// their band on a real server scene; prints the fights, the simulated hours per level and the
/// targets.
/// </summary>
public sealed class BalanceBenchmark : IBenchmark
{
    private const int FightsPerArea = 5;

    public string Name => "balance";

    public void Run()
    {
        using var content = new ShippedContent();
        var levels = Enumerable.Range(1, 29).ToList();
        var classes = new Dictionary<string, IReadOnlyList<LevelProgress>>
        {
            ["Warrior"] = BalanceSimulation.Run(content, "Warrior", levels, FightsPerArea),
            ["Archer"] = BalanceSimulation.Run(content, "Archer", levels, FightsPerArea),
        };
        Console.WriteLine(BalanceReport.Fights(classes));
        Console.WriteLine(BalanceReport.TargetTable(classes));
    }
}
