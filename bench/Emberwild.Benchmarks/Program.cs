namespace Emberwild.Benchmarks;

/// <summary>
/// Runs the named benchmarks (all when none is named). Each prints medians and the ratio to
/// a baseline measured in the same run, so figures from different machines stay comparable.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--clients", .. var clientArgs])
        {
            return Networking.ClientSwarm.Run(clientArgs);
        }
        var all = BenchmarkCatalog.All;
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("Unknown benchmark. Known: " + string.Join(", ", all.Select(b => b.Name)));
            return 1;
        }
        foreach (var bench in chosen)
        {
            Console.WriteLine($"== {bench.Name}");
            bench.Run();
        }
        return 0;
    }
}
