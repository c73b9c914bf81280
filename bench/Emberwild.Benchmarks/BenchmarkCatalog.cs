namespace Emberwild.Benchmarks;

/// <summary>Every benchmark of the project: each class that implements <see cref="IBenchmark"/> is found, so adding one needs no list.</summary>
public static class BenchmarkCatalog
{
    public static IReadOnlyList<IBenchmark> All { get; } = typeof(BenchmarkCatalog).Assembly.GetTypes()
        .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
        .OrderBy(b => b.Name, StringComparer.Ordinal)
        .ToList();
}
