/*
 * Pins the text form of stored times, in which the fraction ends at its last non-zero digit, and
 * checks that TryParse reads it back to the same tick.
 */
using Emberwild.Game.Persistence;

namespace Emberwild.Game.Tests.Persistence;

public sealed class DateTimeTextTests
{
    /// <summary>
    /// A tick is 100 ns, so 5,000,000 ticks are half a second and print as .5, while a single tick
    /// needs seven decimals.
    /// </summary>
    [Theory]
    [InlineData(0L, "2026-03-14 15:09:26")]
    [InlineData(5_000_000L, "2026-03-14 15:09:26.5")]
    [InlineData(1_230_000L, "2026-03-14 15:09:26.123")]
    [InlineData(1_234_567L, "2026-03-14 15:09:26.1234567")]
    [InlineData(1L, "2026-03-14 15:09:26.0000001")]
    public void Stored_form_drops_trailing_zeros_and_a_bare_point(long extraTicks, string expected)
    {
        var value = new DateTime(2026, 3, 14, 15, 9, 26, DateTimeKind.Utc).AddTicks(extraTicks);

        Assert.Equal(expected, DateTimeText.ToText(value));
        Assert.True(DateTimeText.TryParse(expected, out var back));
        Assert.Equal(value.Ticks, back.Ticks);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("14/03/2026")]
    public void Malformed_text_does_not_parse(string? text) => Assert.False(DateTimeText.TryParse(text, out _));
}
