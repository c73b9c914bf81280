namespace Emberwild.Game.Content;

/// <summary>A curve <c>multiplier × baseValue^(level − 1)</c> in single precision; level 1 yields <see cref="multiplier"/>.</summary>
public readonly record struct ExponentialFloat(float multiplier, float baseValue)
{
    public float Get(int level) => multiplier * MathF.Pow(baseValue, unchecked(level - 1));
}
