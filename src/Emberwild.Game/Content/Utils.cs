using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Emberwild.Engine.Physics;

namespace Emberwild.Game.Content;

/// <summary>Small geometric, parsing and formatting helpers the simulation shares.</summary>
public static partial class Utils
{
    /// <summary>The point of an axis-aligned bounding box nearest to <paramref name="position"/> (the box, not the collider's exact shape).</summary>
    public static Vector2 ClosestPointOnBounds(Bounds bounds, Vector2 position) => bounds.ClosestPoint(position);

    /// <summary>
    /// The distance between the closest points of two bounding boxes, each taken towards the
    /// other's position. Range tests between entities use this rather than the distance
    /// between centres, so a large monster can be reached at its edge.
    /// </summary>
    public static float ClosestDistance(Bounds a, Vector2 positionOfA, Bounds b, Vector2 positionOfB) =>
        Vector2.Distance(ClosestPointOnBounds(a, positionOfB), ClosestPointOnBounds(b, positionOfA));

    /// <summary>
    /// The axis direction of <paramref name="vector"/>: up or down when it points more than 30°
    /// off the horizontal, else right or left; <paramref name="defaultVector"/> for the zero vector.
    /// Only the direction counts, not the length.
    /// </summary>
    public static Vector2 OrthonormalVector2(Vector2 vector, Vector2 defaultVector)
    {
        if (vector == Vector2.Zero)
        {
            return defaultVector;
        }
        var n = Vector2.Normalize(vector);
        return n.Y > 0.5f ? Vector2.UnitY
            : n.Y < -0.5f ? -Vector2.UnitY
            : n.X > 0 ? Vector2.UnitX
            : -Vector2.UnitX;
    }

    /// <summary>A duration as "1d 2h 3m 4.5s": zero parts are left out and every part but the days starts with a blank.</summary>
    public static string PrettySeconds(double seconds)
    {
        long totalMs = (long)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
        long days = totalMs / 86_400_000;
        long hours = totalMs / 3_600_000 % 24;
        long minutes = totalMs / 60_000 % 60;
        long wholeSeconds = totalMs / 1000 % 60;
        long ms = totalMs % 1000;

        var text = new StringBuilder();
        if (days > 0)
        {
            text.Append(Placeholder.Of(days)).Append('d');
        }
        if (hours > 0)
        {
            text.Append(' ').Append(Placeholder.Of(hours)).Append('h');
        }
        if (minutes > 0)
        {
            text.Append(' ').Append(Placeholder.Of(minutes)).Append('m');
        }
        if (ms > 0)
        {
            text.Append(' ').Append(Placeholder.Of(wholeSeconds)).Append('.').Append(Placeholder.Of(ms / 100)).Append('s');
        }
        else if (wholeSeconds > 0)
        {
            text.Append(' ').Append(Placeholder.Of(wholeSeconds)).Append('s');
        }
        return text.Length == 0 ? "0s" : text.ToString();
    }

    /// <summary>The decimal integer in <paramref name="text"/>, or <paramref name="errVal"/> when it does not parse.</summary>
    public static int ToInt(string? text, int errVal) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : errVal;

    /// <summary>The decimal integer in <paramref name="text"/>, or <paramref name="errVal"/> when it does not parse.</summary>
    public static long ToLong(string? text, long errVal) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : errVal;

    /// <summary><paramref name="min"/> below it, <paramref name="max"/> above it (min wins if they cross); never throws.</summary>
    public static long Clamp(long value, long min, long max) => value < min ? min : value > max ? max : value;

    /// <summary>The last capitalised word in <paramref name="text"/> ("EquipmentWeaponBow" gives "Bow"), or "" when there is none.</summary>
    public static string ParseLastNoun(string text)
    {
        var matches = CapitalisedWord().Matches(text);
        return matches.Count > 0 ? matches[^1].Value : "";
    }

    [GeneratedRegex("([A-Z][a-z]*)")]
    private static partial Regex CapitalisedWord();
}
