using System.Globalization;

namespace Emberwild.Game.Content;

/// <summary>How numbers are written into tooltip placeholders: culture-independent, so every player reads the same text.</summary>
internal static class Placeholder
{
    public static string Of(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A fraction as a whole percentage, ties to even: 0.125 gives "12", 0.25 gives "25".</summary>
    public static string Percent(float fraction) => ((long)MathF.Round(fraction * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public static string Fixed(float value, int decimals) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public static string General(float value) => value.ToString("G", CultureInfo.InvariantCulture);
}
