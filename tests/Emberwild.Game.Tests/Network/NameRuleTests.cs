/*
 * Runs the same names through the account and the character check, then shows that each check
 * follows its own length setting.
 */
using Emberwild.Game.Network;

namespace Emberwild.Game.Tests.Network;

public sealed class NameRuleTests
{
    private readonly NetworkManagerMMO manager = new();

    [Theory]
    [InlineData("alice", true)]
    [InlineData("Under_Score_09", true)]
    [InlineData("abcdefghijklmnop", true)]
    [InlineData("abcdefghijklmnopq", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("with space", false)]
    [InlineData("hy-phen", false)]
    [InlineData("fränk", false)]
    [InlineData("line\n", false)]
    public void Names_are_letters_digits_and_underscores_up_to_the_limit(string? name, bool allowed)
    {
        // One expectation fits both checks: by default each accepts 16 characters and refuses 17.
        Assert.Equal(allowed, manager.IsAllowedAccountName(name));
        Assert.Equal(allowed, manager.IsAllowedCharacterName(name));
    }

    [Fact]
    public void The_limits_are_settings()
    {
        manager.settings.accountMaxLength = 3;
        manager.settings.characterNameMaxLength = 5;

        // Four characters exceed 3 but fit within 5, so swapped settings would fail here.
        Assert.False(manager.IsAllowedAccountName("abcd"));
        Assert.True(manager.IsAllowedCharacterName("abcd"));
    }
}
