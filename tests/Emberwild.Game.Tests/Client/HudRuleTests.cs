using System.Numerics;
using Emberwild.Game.Client;
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Client;

public sealed class HudRuleTests
{
    [Theory]
    [InlineData(0.25, "250ms", LatencyQuality.Good)]
    [InlineData(0.5, "500ms", LatencyQuality.Okay)]
    [InlineData(2.5, "2500ms", LatencyQuality.Bad)]
    [InlineData(0.0125, "12ms", LatencyQuality.Good)]
    public void Latency_is_whole_milliseconds_coloured_by_the_thresholds(double rtt, string text, LatencyQuality quality)
    {
        Assert.Equal(text, HudText.Latency(rtt));
        Assert.Equal(quality, HudText.LatencyQualityOf(rtt));
    }

    [Theory]
    [InlineData(0, "Quit")]
    [InlineData(0.2, "(1) Quit")]
    [InlineData(6.1, "(7) Quit")]
    public void The_quit_tooltip_counts_the_logout_wait_up(double remaining, string text) =>
        Assert.Equal(text, HudText.QuitTooltip(remaining));

    [Fact]
    public void Experience_and_cast_texts_have_their_decimals() =>
        Assert.Equal(("Lv.3 (42.50%)", "1.3s"), (HudText.Experience(3, 0.425f), HudText.CastRemaining(1.26f)));

    [Fact]
    public void A_skill_bar_entry_finds_a_skill_and_is_cleared_once_it_names_nothing_the_player_has()
    {
        var strike = new TargetDamageSkill { Name = "Strike", castRange = new(1, 0), learnDefault = true };
        using var world = new TestWorld(strike);
        var player = world.SpawnLocalPlayer("Hero", Vector2.Zero, p => p.skills.Add(new Skill(strike)));
        world.Step();

        var entry = new SkillbarEntry("Strike", "Alpha1");
        Assert.Equal(new SkillbarSlot(SkillbarSlotKind.Skill, 0), SkillbarSlot.Resolve(player, ref entry));
        entry.reference = "Used up potion";
        Assert.Equal(SkillbarSlotKind.Empty, SkillbarSlot.Resolve(player, ref entry).Kind);
        Assert.Equal("", entry.reference);
    }
}
