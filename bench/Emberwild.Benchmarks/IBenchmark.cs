namespace Emberwild.Benchmarks;

/// <summary>One benchmark: a name to pick it by and a run that prints its own figures.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run();
}
