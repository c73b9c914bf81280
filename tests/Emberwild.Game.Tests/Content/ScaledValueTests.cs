/*
 * Fixes the arithmetic of the values that grow with level. A linear value is the base plus the
 * bonus times level − 1, and an exponential one is the multiplier times the base raised to level −
 * 1. Linear integers wrap when they overflow while exponential integers throw, so the two kinds
 * cannot be swapped without a change at the extremes.
 */
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

public class ScaledValueTests
{
    /// <summary>
    /// Levels below 1 are not clamped: level 0 gives 10 − 5 = 5 and level −1 gives 10 − 10 = 0.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 1, 10)]
    [InlineData(10, 5, 3, 20)]
    [InlineData(10, 5, 0, 5)]
    [InlineData(10, 5, -1, 0)]
    [InlineData(int.MaxValue, 1, 2, int.MinValue)]
    public void LinearInt_grows_per_level_and_wraps(int baseValue, int bonus, int level, int expected) =>
        Assert.Equal(expected, new LinearInt(baseValue, bonus).Get(level));

    /// <summary>
    /// Only the level step is 32 bits wide. The sum is 64 bits wide and wraps there, as the last
    /// row shows.
    /// </summary>
    [Theory]
    [InlineData(100L, 50L, 3, 200L)]
    [InlineData(0L, 1L, int.MaxValue, 2147483646L)]
    // level − 1 wraps in 32 bits before widening: int.MinValue − 1 becomes int.MaxValue, not −2147483649.
    [InlineData(0L, 1L, int.MinValue, 2147483647L)]
    [InlineData(long.MaxValue, 1L, 2, long.MinValue)]
    public void LinearLong_takes_the_level_step_in_32_bits(long baseValue, long bonus, int level, long expected) =>
        Assert.Equal(expected, new LinearLong(baseValue, bonus).Get(level));

    /// <summary>
    /// The comparison has no tolerance: 0.1f + 0.1f·2 must equal 0.3f exactly.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, 0, 1.0f)]
    [InlineData(1.5f, 0.5f, 1, 1.5f)]
    [InlineData(0.1f, 0.1f, 3, 0.3f)]
    public void LinearFloat_is_single_precision(float baseValue, float bonus, int level, float expected) =>
        Assert.Equal(expected, new LinearFloat(baseValue, bonus).Get(level));

    /// <summary>
    /// 5 · 0.5 = 2.5 goes down to 2, but 7 · 0.5 = 3.5 goes up to 4. The last row is 2^62, which
    /// still fits in a long.
    /// </summary>
    [Theory]
    [InlineData(100L, 1.1f, 1, 100L)]
    [InlineData(100L, 1.1f, 2, 110L)]
    [InlineData(5L, 0.5f, 2, 2L)]
    [InlineData(7L, 0.5f, 2, 4L)]
    [InlineData(1L, 2f, 63, 4611686018427387904L)]
    public void ExponentialLong_rounds_half_to_even(long multiplier, float baseValue, int level, long expected) =>
        Assert.Equal(expected, new ExponentialLong(multiplier, baseValue).Get(level));

    /// <summary>
    /// Level 0 uses the power −1, so the fourth row is 3 / 1.5 = 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 2, 2)]
    [InlineData(7, 0.5f, 2, 4)]
    [InlineData(1, 2f, 31, 1 << 30)]
    [InlineData(3, 1.5f, 0, 2)]
    [InlineData(1000, 1.1f, 3, 1210)]
    public void ExponentialInt_rounds_half_to_even(int multiplier, float baseValue, int level, int expected) =>
        Assert.Equal(expected, new ExponentialInt(multiplier, baseValue).Get(level));

    [Fact]
    public void Exponential_values_out_of_range_overflow_instead_of_wrapping()
    {
        // Level 32 gives 2^31, one more than int.MaxValue; level 31 is the last that fits.
        Assert.Throws<OverflowException>(() => new ExponentialInt(1, 2f).Get(32));
        // float(int.MaxValue) is 2^31, one past the range, even at level 1.
        Assert.Throws<OverflowException>(() => new ExponentialInt(int.MaxValue, 1.5f).Get(1));
        Assert.Throws<OverflowException>(() => new ExponentialLong(1, 2f).Get(64));
        // The power is −2, and 0 raised to it is infinity, which no int can hold.
        Assert.Throws<OverflowException>(() => new ExponentialInt(1, 0f).Get(-1));
    }

    [Theory]
    [InlineData(2f, 3f, 3, 18f)]
    [InlineData(2f, 3f, 1, 2f)]
    [InlineData(2f, 2f, 0, 1f)]
    public void ExponentialFloat_multiplies_the_power(float multiplier, float baseValue, int level, float expected) =>
        Assert.Equal(expected, new ExponentialFloat(multiplier, baseValue).Get(level));
}
