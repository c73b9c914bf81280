/*
 * Lays out the HUD at three window sizes and checks the resulting rectangles, not the drawn
 * pixels. The test first brings up what depends on the situation, namely a target, a notice and
 * the joystick, then runs frames, collects the named areas through Panels and compares them with
 * the screen and with one another. The saved screenshot is only for a person to look at.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Hud;

public sealed class HudLayoutWindowTests
{
    [SkippableTheory]
    [InlineData(800, 480, 1)]
    [InlineData(1280, 720, 1)]
    [InlineData(2560, 1440, 2)]
    public void Every_hud_panel_stays_inside_the_window_and_none_covers_another(int width, int height, int scale)
    {
        // Without a display the test counts as skipped, not failed.
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        game.Resize(width, height);
        var player = host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position);
        var slime = host.Spawn<Monster>("Slime", "Slime", world.Camera.position + new Vector2(2, 0), m => m.displayName = "Slime");
        world.Hud.Controls!.SetUp(joystick: true);
        var hand = new ScriptedHand(game, host);
        hand.Frames(3);
        // Target and notice are set between two runs of three frames, so the layout has frames to
        // take them in before it is measured.
        player.target = slime;
        world.Hud.Notice.Show("Target out of reach", host.Scene.Time);
        hand.Frames(3);

        // Saved ahead of the assertions, so a failing layout still leaves its picture.
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf($"hud-{width}x{height}.png"));
        // Confirms that the resize took effect, and that only the 2560x1440 window doubles the
        // interface scale.
        Assert.Equal((width, height, scale), (game.GraphicsDevice.Viewport.Width, game.GraphicsDevice.Viewport.Height, world.UiScale));
        var panels = Panels(world);
        foreach (var (name, area) in panels)
        {
            // Areas are compared with the interface's own screen rectangle, not the viewport in
            // pixels.
            Assert.True(world.UiScreen.Contains(area), $"{name} {area} leaves the {world.UiScreen} screen");
        }
        for (int i = 0; i < panels.Count; i++)
        {
            // Starting at i + 1 tests each pair once and no panel against itself: 19 panels make
            // 171 pairs. Panels that merely share an edge do not intersect.
            for (int j = i + 1; j < panels.Count; j++)
            {
                Assert.False(panels[i].Area.Intersects(panels[j].Area), $"{panels[i].Name} {panels[i].Area} covers {panels[j].Name} {panels[j].Area}");
            }
        }
    }

    /// <summary>
    /// The names serve the failure messages. A new panel is checked only once it is listed here.
    /// </summary>
    private static List<(string Name, Rectangle Area)> Panels(WorldScreen world)
    {
        var l = world.Hud.Layout;
        var panels = new List<(string, Rectangle)>
        {
            ("status", l.Status), ("buffs", l.Buffs), ("target", l.Target), ("target buffs", l.TargetBuffs),
            ("invite", l.TargetPartyInvite), ("trade", l.TargetTrade), ("minimap", l.MinimapFrame),
            ("mute", l.MuteButton), ("joystick switch", l.JoystickButton), ("zoom in", l.MinimapPlus), ("zoom out", l.MinimapMinus),
            ("quit", l.QuitButton), ("latency", l.Latency), ("joystick", l.Joystick), ("notice", l.Notice),
            ("cast bar", l.CastBar), ("skill bar", l.Skillbar), ("experience", l.ExperienceBar),
        };
        // The shortcuts belong to the windows, not to the HUD layout, so their area is added
        // separately.
        var shortcuts = world.Windows.Shortcuts;
        panels.Add(("shortcuts", shortcuts.Area));
        return panels;
    }
}
