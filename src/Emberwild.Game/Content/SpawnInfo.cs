using Emberwild.Engine.Runtime;

namespace Emberwild.Game.Content;

/// <summary>One entry of a monster scroll: which monster, how many, and how far around the reader they appear.</summary>
public readonly record struct SpawnInfo
{
    /// <summary>The monster to create; an entry without one is skipped.</summary>
    public Prefab? monster { get; init; }

    public int amount { get; init; }

    /// <summary>Radius, in world units, of the disc around the reader in which they appear.</summary>
    public float distanceMultiplier { get; init; }
}
