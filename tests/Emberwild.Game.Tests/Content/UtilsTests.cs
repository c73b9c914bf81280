/*
 * Checks the helper functions in Utils that need no scene: duration text, snapping a direction to
 * an axis, number parsing, clamping, the last noun of a name and distances between boxes. Each
 * theory row gives an input and the exact result, including negative, malformed and out-of-range
 * input. The tests share no state.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

public class UtilsTests
{
    /// <summary>
    /// Hours, minutes and seconds bring their own leading space; days and a plain 0s do not.
    /// 59.9996 rounds to 60.000 seconds and so becomes a minute, while 0.0005 rounds to 1 ms, which
    /// is not zero and is therefore still written.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(5, " 5s")]
    [InlineData(3600, " 1h")]
    [InlineData(0.25, " 0.2s")]
    [InlineData(90.5, " 1m 30.5s")]
    [InlineData(86400, "1d")]
    [InlineData(90061.5, "1d 1h 1m 1.5s")]
    // Rounded to the whole millisecond, halves away from zero, before the tenths are cut.
    [InlineData(0.0005, " 0.0s")]
    [InlineData(59.9996, " 1m")]
    [InlineData(-3, "0s")]
    public void PrettySeconds_writes_the_nonzero_parts(double seconds, string expected) =>
        Assert.Equal(expected, Utils.PrettySeconds(seconds));

    /// <summary>
    /// The component with the larger absolute value wins and keeps its sign, and a tie such as (1,
    /// 1) goes to y. The default (7, 7) must not appear for a vector that is not zero.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 1)]
    [InlineData(1, 0.4f, 1, 0)]
    [InlineData(-1, 0.4f, -1, 0)]
    [InlineData(0, 5, 0, 1)]
    [InlineData(-3, -4, 0, -1)]
    // Only the direction counts: a short downward vector points down.
    [InlineData(0, -0.2f, 0, -1)]
    public void OrthonormalVector2_snaps_to_an_axis(float x, float y, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), Utils.OrthonormalVector2(new Vector2(x, y), new Vector2(7, 7)));

    [Fact]
    public void OrthonormalVector2_of_zero_is_the_default() =>
        Assert.Equal(new Vector2(0, -1), Utils.OrthonormalVector2(Vector2.Zero, new Vector2(0, -1)));

    /// <summary>
    /// Malformed text, null and a number too large for an int all give the fallback instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("4x", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("99999999999", -1)]
    public void ToInt_parses_or_falls_back(string? text, int expected) => Assert.Equal(expected, Utils.ToInt(text, -1));

    [Theory]
    [InlineData("99999999999", 99999999999L)]
    [InlineData("1.5", -1L)]
    public void ToLong_parses_or_falls_back(string text, long expected) => Assert.Equal(expected, Utils.ToLong(text, -1));

    /// <summary>
    /// With min 10 above max 0 the result is min, where Math.Clamp would throw.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-5, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    [InlineData(5, 10, 0, 10)]
    public void Clamp_never_throws(long value, long min, long max, long expected) => Assert.Equal(expected, Utils.Clamp(value, min, max));

    /// <summary>
    /// Each capital starts a new word, so XY gives only Y.
    /// </summary>
    [Theory]
    [InlineData("EquipmentWeaponBow", "Bow")]
    [InlineData("Sword", "Sword")]
    [InlineData("lower case only", "")]
    [InlineData("XY", "Y")]
    [InlineData("", "")]
    public void ParseLastNoun_finds_the_last_capitalised_word(string text, string expected) => Assert.Equal(expected, Utils.ParseLastNoun(text));

    [Fact]
    public void ClosestDistance_measures_between_the_box_edges_not_the_centres()
    {
        // A 2×2 box centred at the origin and a 4×4 box centred 5 units to the right: the edges are 2 apart.
        var small = Bounds.FromCenter(Vector2.Zero, new Vector2(2, 2));
        var large = Bounds.FromCenter(new Vector2(5, 0), new Vector2(4, 4));
        // The large box spans x from 3 to 7, so its point nearest the origin lies on the left
        // edge.
        Assert.Equal(new Vector2(3, 0), Utils.ClosestPointOnBounds(large, Vector2.Zero));
        Assert.Equal(2f, Utils.ClosestDistance(small, Vector2.Zero, large, new Vector2(5, 0)));
        // Boxes that overlap are 0 apart, not a negative distance.
        Assert.Equal(0f, Utils.ClosestDistance(small, Vector2.Zero, small, Vector2.Zero));
    }
}
