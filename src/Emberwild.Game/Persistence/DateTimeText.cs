using System.Globalization;

namespace Emberwild.Game.Persistence;

/// <summary>
/// The one text form of stored date-times: up to seven fraction digits, trailing zeros dropped,
/// and no decimal point at all on a whole second. Outside tools read and write the same form.
/// </summary>
public static class DateTimeText
{
    public const string Format = "yyyy-MM-dd HH:mm:ss.FFFFFFF";

    public static string ToText(DateTime value) => value.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored date-time; false for empty or malformed text.</summary>
    public static bool TryParse(string? text, out DateTime value) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
}
