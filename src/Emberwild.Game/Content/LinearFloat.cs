namespace Emberwild.Game.Content;

/// <summary>A single-precision value that grows by a fixed step per level; level 1 yields <see cref="baseValue"/>.</summary>
public readonly record struct LinearFloat(float baseValue, float bonusPerLevel)
{
    // The product comes first and everything stays in single precision, so results match stored values bit for bit.
    public float Get(int level) => (bonusPerLevel * (float)unchecked(level - 1)) + baseValue;
}
