namespace Emberwild.Game.Content;

/// <summary>A 64-bit integer that grows by a fixed step per level; level 1 yields <see cref="baseValue"/>.</summary>
/// <remarks>level − 1 is taken in 32 bits (as stored data was computed) and only then widened; the rest wraps in 64 bits.</remarks>
public readonly record struct LinearLong(long baseValue, long bonusPerLevel)
{
    public long Get(int level) => unchecked(baseValue + (bonusPerLevel * (level - 1)));
}
