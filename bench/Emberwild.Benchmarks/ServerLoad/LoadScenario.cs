namespace Emberwild.Benchmarks.ServerLoad;

/// <summary>One run of the server-load benchmark: how many bots doing what, on a world with how many monsters.</summary>
public sealed record LoadScenario(int Bots, int SpawnScale, string Behaviour)
{
    public override string ToString() => $"{Bots} {Behaviour} bots, spawn scale {SpawnScale}";
}
