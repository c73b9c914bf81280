namespace Emberwild.Game.Content;

/// <summary>
/// A curve <c>multiplier × baseValue^(level − 1)</c> computed in single precision and rounded
/// to the nearest 64-bit integer, ties to even; level 1 yields <see cref="multiplier"/> (to float precision).
/// </summary>
/// <remarks>A result outside the 64-bit range throws <see cref="OverflowException"/> instead of wrapping.</remarks>
public readonly record struct ExponentialLong(long multiplier, float baseValue)
{
    public long Get(int level)
    {
        float product = multiplier * MathF.Pow(baseValue, unchecked(level - 1));
        return checked((long)Math.Round((double)product, MidpointRounding.ToEven));
    }
}
