/*
 * Checks that SeededRandom repeats its sequence for an equal seed and keeps its integer, float and
 * circle results within their bounds, by drawing many values from fixed seeds so that a failure
 * can be reproduced.
 */
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Runtime;

public sealed class SeededRandomTests
{
    [Fact]
    public void Same_seed_gives_same_sequence_and_other_seed_differs()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        // ToArray draws the values once; a lazy query would advance the generator again each time
        // it is enumerated.
        var seqA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
    }

    /// <summary>
    /// The full int range spans more than an int can hold, so a width computed in signed arithmetic
    /// would overflow. The range 7 to 8 leaves 7 as the one legal result.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(7, 8)]
    public void Integer_range_excludes_the_upper_bound(int min, int max)
    {
        var random = new SeededRandom(1);
        for (int i = 0; i < 10_000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
        }
    }

    [Fact]
    public void Empty_range_returns_its_lower_bound_and_floats_stay_in_unit_interval()
    {
        var random = new SeededRandom(3);
        Assert.Equal(4, random.Range(4, 4));
        for (int i = 0; i < 10_000; i++)
        {
            // The upper limits here and on the next line are the largest float and double below 1,
            // so a result of exactly 1 fails.
            Assert.InRange(random.NextFloat(), 0f, 0.99999994f);
            Assert.InRange(random.NextDouble(), 0.0, 0.9999999999999999);
            Assert.True(random.InsideUnitCircle().LengthSquared() <= 1.0001f);
        }
    }
}
