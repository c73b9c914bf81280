using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Hud;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Client;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Hud;

public sealed class HudPanelTests
{
    private static readonly TargetDamageSkill Cleave = new() { Name = "Cleave", image = "skill_cleave", castRange = new(1.5f, 0), damage = new(8, 0), cooldown = new(8, 0), learnDefault = true };
    private static readonly TargetBuffSkill Haste = new() { Name = "Haste", image = "skill_haste", buffTime = new(30, 0), toolTip = "{NAME}: faster" };

    [SkippableFact]
    public void The_target_panel_lists_the_targets_buffs_a_cooling_skill_is_shaded_by_a_clock_wipe_and_a_block_shows_its_word()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Cleave, Haste);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var player = host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position, p => p.skills.Add(new Skill(Cleave, p.NetworkNow)));
        var slime = host.Spawn<Monster>("Slime", "Slime", world.Camera.position + new Vector2(2, 0));
        host.Clock.Advance(0.02);
        game.RunOneFrame();
        player.target = slime;
        slime.AddOrRefreshBuff(new Buff(Haste, 1, slime.NetworkNow));
        var cleave = player.skills[0];
        cleave.cooldownEnd = host.Scene.Time + 2; // a quarter of the eight seconds left
        player.skills[0] = cleave;
        slime.ShowDamagePopup(7, DamageType.Block);
        host.Clock.Advance(0.02);
        game.RunOneFrame();
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("hud-target-cooldown.png"));
        host.Logs.AssertNoUnexpectedErrors();
        Assert.Equal("Block!", Assert.Single(DamagePopups.Of(host.Scene)).PlainText);

        var pixels = Screenshot.Pixels(game.GraphicsDevice);
        int width = game.GraphicsDevice.Viewport.Width;
        Color At(Point p) => pixels[(p.Y * width) + p.X];
        var layout = world.Hud.Layout;
        // The buff's slot sits under the target panel, over the map.
        var buffSlot = new Rectangle(layout.TargetBuffs.X, layout.TargetBuffs.Y, 32, 32);
        Assert.NotEqual(At(new Point(buffSlot.Center.X, buffSlot.Center.Y)), At(new Point(buffSlot.Right + 40, buffSlot.Center.Y)));
        // A quarter turn from twelve o'clock is shaded: the upper right of the slot is darker than its lower left.
        var slot = layout.SkillSlot(0);
        var upperRight = At(new Point(slot.Center.X + 10, slot.Center.Y - 14));
        var lowerLeft = At(new Point(slot.Center.X - 10, slot.Center.Y + 14));
        Assert.True(Brightness(upperRight) < Brightness(lowerLeft), $"upper right {upperRight} should be shaded, lower left {lowerLeft} not");

        // Resting the pointer on the buff icon explains the buff, as on an inventory item.
        new ScriptedHand(game, host).Hover(buffSlot.Center, 40);
        Assert.Equal(slime.buffs[0].ToolTip(), world.Windows.Gestures.ToolTip.Text);
    }

    [Fact]
    public void The_target_panel_shows_a_pick_made_during_a_cast_at_once_and_never_the_player_itself()
    {
        using var host = new TestWorld();
        var player = host.SpawnLocalPlayer("Warrior", "Hero", Vector2.Zero);
        var slime = host.Spawn<Monster>("Slime", "Slime", new Vector2(3, 0));
        var wolf = host.Spawn<Monster>("Wolf", "Wolf", new Vector2(-3, 0));
        host.Step();
        Assert.Null(GameHud.ShownTarget(player));

        player.target = slime;
        Assert.Same(slime, GameHud.ShownTarget(player));
        player.nextTarget = wolf;
        Assert.Same(wolf, GameHud.ShownTarget(player));

        player.nextTarget = null;
        player.target = player;
        Assert.Null(GameHud.ShownTarget(player));
        host.Logs.AssertNoUnexpectedErrors();
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.25f, true)] // just right of twelve o'clock
    [InlineData(-0.1f, 1f, 1f, true)] // just left of twelve: the last part of the turn
    [InlineData(-0.1f, 1f, 0.95f, false)]
    [InlineData(1f, -0.1f, 0.5f, true)] // a little past three o'clock, within half a turn
    [InlineData(-1f, 0f, 0.5f, false)] // nine o'clock lies beyond half a turn
    [InlineData(0f, -1f, 0.5f, false)] // six o'clock is where half a turn ends
    public void The_cooldown_wipe_covers_its_share_of_the_turn_clockwise_from_twelve(float dx, float dy, float share, bool covered) =>
        Assert.Equal(covered, ClockWipe.Covers(dx, dy, share * MathF.Tau));

    private static int Brightness(Color c) => c.R + c.G + c.B;
}
