namespace Emberwild.Game.Content;

/// <summary>
/// A curve <c>multiplier × baseValue^(level − 1)</c> computed in single precision and rounded
/// to the nearest integer, ties to even; level 1 yields <see cref="multiplier"/>.
/// </summary>
/// <remarks>A result outside the 32-bit range throws <see cref="OverflowException"/> instead of wrapping.</remarks>
public readonly record struct ExponentialInt(int multiplier, float baseValue)
{
    public int Get(int level)
    {
        float product = multiplier * MathF.Pow(baseValue, unchecked(level - 1));
        return checked((int)Math.Round((double)product, MidpointRounding.ToEven));
    }
}
