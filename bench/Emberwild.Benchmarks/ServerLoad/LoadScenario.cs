namespace Emberwild.Benchmarks.ServerLoad;

/// <summary>
/// One run of the server-load benchmark: how many bots doing what, on a world with how many
/// monsters, laid out how many times along each side (the server's and the bots' --world-tiles).
/// </summary>
public sealed record LoadScenario(int Bots, int SpawnScale, string Behaviour, int WorldTiles = 1)
{
    public override string ToString() => $"{Bots} {Behaviour} bots, spawn scale {SpawnScale}" + (WorldTiles > 1 ? $", {WorldTiles} × {WorldTiles} world tiles" : "");
}
