namespace Emberwild.Benchmarks;

/// <summary>Every benchmark of the project; add new ones here.</summary>
public static class BenchmarkCatalog
{
    public static IReadOnlyList<IBenchmark> All { get; } =
    [
        new FrameLoopBenchmark(),
        new Physics.OverlapCircleBenchmark(),
        new Navigation.PathfindingBenchmark(),
    ];
}
