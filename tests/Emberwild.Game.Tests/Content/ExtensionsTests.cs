/*
 * Pins the exact values of the string hash that the content registries use as keys, and the
 * duplicate search over a key selector.
 */
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

public class ExtensionsTests
{
    /// <summary>
    /// Starting from 23, each character does hash * 31 + code: "Aa" gives 778, then 24215, the same
    /// as "BB".
    /// </summary>
    [Theory]
    [InlineData("", 23)]
    [InlineData("abc", 781547)]
    [InlineData("Aa", 24215)]
    [InlineData("BB", 24215)]
    // Long names wrap silently in 32 bits.
    [InlineData("The quick brown fox jumps over the lazy dog", 1592415452)]
    public void GetStableHashCode_is_the_documented_fixed_hash(string text, int expected) =>
        Assert.Equal(expected, text.GetStableHashCode());

    private static readonly string[] Names = ["Ring", "Bow", "Ring", "Sword", "Ring", "Bow"];

    [Fact]
    public void FindDuplicates_reports_each_repeated_key_once() =>
        Assert.Equal(["Ring", "Bow"], Names.FindDuplicates(s => s));
}
