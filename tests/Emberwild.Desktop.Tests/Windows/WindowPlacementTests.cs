/*
 * Opens game windows one after another by their keys and checks after each step that the visible
 * ones overlap neither each other nor the player's figure, and that none leaves the screen. The
 * crafting window is measured first on its own, which gives the place it is later compared with:
 * it must differ while other windows are open and match again once all have closed. Each key
 * toggles its window, so the order and number of presses decide what is open at any point.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Desktop.Windows;
using Microsoft.Xna.Framework.Input;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class WindowPlacementTests
{
    [SkippableFact]
    public void Windows_open_clear_of_each_other_and_of_the_player_and_a_window_alone_keeps_its_own_place()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position);
        hand.Frames(2);
        var windows = world.Windows;
        hand.Press(Keys.C);
        var craftingAlone = windows.Crafting.Area;
        // The second press closes the window again, so the loop below starts with none of them
        // open.
        hand.Press(Keys.C);

        // The equipment and the crafting window share a place by default; the item mall opens in the middle, over the player.
        Keys[] opened = [Keys.E, Keys.C, Keys.X, Keys.I, Keys.R];
        foreach (var key in opened)
        {
            hand.Press(key);
            // Read again after each press, to compare the windows with where the figure is drawn
            // now.
            var player = windows.PlayerFigure!.Value;
            var shown = Shown(windows);
            for (int i = 0; i < shown.Count; i++)
            {
                Assert.False(shown[i].Area.Intersects(player), $"after {key}, {shown[i].GetType().Name} {shown[i].Area} covers the player {player}");
                Assert.True(world.UiScreen.Contains(shown[i].Area), $"after {key}, {shown[i].GetType().Name} {shown[i].Area} left the screen");
                // Starting at i + 1 checks each pair once and never compares a window with itself.
                for (int j = i + 1; j < shown.Count; j++)
                {
                    Assert.False(shown[i].Area.Intersects(shown[j].Area), $"after {key}, {shown[i].GetType().Name} {shown[i].Area} overlaps {shown[j].GetType().Name} {shown[j].Area}");
                }
            }
        }
        Assert.NotEqual(craftingAlone, windows.Crafting.Area);

        // With no free room left, a window still leaves the player in sight.
        hand.Press(Keys.T);
        Assert.False(windows.Character.Area.Intersects(windows.PlayerFigure!.Value), $"the character window {windows.Character.Area} covers the player");

        // A window that stepped aside goes back to its own place when it opens alone again.
        foreach (var key in opened.Append(Keys.T))
        {
            // Pressing the same six keys once more closes the six windows.
            hand.Press(key);
        }
        Assert.Empty(Shown(windows));
        hand.Press(Keys.C);
        Assert.Equal(craftingAlone, windows.Crafting.Area);
    }

    private static List<WindowView> Shown(GameWindows windows) =>
        [.. new WindowView[] { windows.Inventory, windows.Equipment, windows.Skills, windows.Character, windows.Crafting, windows.ItemMall }.Where(w => w.Visible)];
}
