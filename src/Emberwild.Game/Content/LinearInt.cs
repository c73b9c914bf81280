namespace Emberwild.Game.Content;

/// <summary>An integer that grows by a fixed step per level; level 1 yields <see cref="baseValue"/>.</summary>
/// <remarks>The arithmetic wraps in 32 bits and never throws, whatever the level.</remarks>
public readonly record struct LinearInt(int baseValue, int bonusPerLevel)
{
    public int Get(int level) => unchecked(baseValue + (bonusPerLevel * (level - 1)));
}
