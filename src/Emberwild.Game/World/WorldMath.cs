namespace Emberwild.Game.World;

/// <summary>
/// The world's float-to-integer conversions: stat and experience arithmetic is single precision
/// and lands on whole numbers by rounding to nearest, ties to even.
/// </summary>
public static class WorldMath
{
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public static long RoundToLong(float value) => (long)MathF.Round(value, MidpointRounding.ToEven);
}
