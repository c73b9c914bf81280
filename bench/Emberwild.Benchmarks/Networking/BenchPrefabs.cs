using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Networking;

/// <summary>The prefabs both the benchmark server and its client process register.</summary>
public static class BenchPrefabs
{
    /// <summary>A counter every ready connection observes.</summary>
    public static Prefab Counter { get; } = new("counter", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<BenchCounter>();
    });

    /// <summary>A player's counter, observed by its zone.</summary>
    public static Prefab Zoned { get; } = new("zoned", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<BenchCounter>();
        o.AddComponent<ZoneObserverPolicy>();
    });
}
