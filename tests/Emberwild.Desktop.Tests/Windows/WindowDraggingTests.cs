/*
 * Drives a running game with scripted keys and mouse to check that a window moves when dragged by
 * its title, stays inside the screen, and gets its place back from saved preferences. The first
 * half goes through the game itself by way of ScriptedHand; the second builds WindowDragging
 * directly on a temporary preferences folder and feeds it input samples. Both halves act on the
 * same inventory window, so the place it reached in the first is where the second starts.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Desktop.Windows;
using Emberwild.Engine.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class WindowDraggingTests : IDisposable
{
    private readonly string configDir = Directory.CreateTempSubdirectory("emberwild-windows").FullName;

    public void Dispose() => Directory.Delete(configDir, recursive: true);

    [SkippableFact]
    public void A_window_dragged_by_its_title_moves_stays_on_screen_and_opens_where_it_was_put_next_time()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position);
        hand.Frames(2);
        hand.Press(Keys.I);
        var inventory = world.Windows.Inventory;
        var opened = inventory.Area;

        // The body of the window does not drag; its title does.
        hand.Drag(opened.Center, opened.Center - new Point(200, 0));
        Assert.Equal(opened, inventory.Area);
        var title = new Point(opened.X + 20, opened.Y + 10);
        hand.Drag(title, title - new Point(300, 100));
        Assert.Equal(opened.Location - new Point(300, 100), inventory.Area.Location);

        // The window has moved, so the grab point is read from its present area. The drop point is
        // off the screen, which makes the window stop short of the pointer.
        hand.Drag(new Point(inventory.Area.X + 20, inventory.Area.Y + 10), new Point(-500, -500));
        Assert.True(world.UiScreen.Contains(inventory.Area), $"{inventory.Area} left the screen {world.UiScreen}");

        // Where a window is put is kept in the preferences and read back by the next session.
        var input = new WindowInput();
        var dragging = new WindowDragging(Preferences.Open(configDir), [inventory]);
        input.Sample(default, Mouse(title, ButtonState.Pressed), new TouchCollection([]));
        Assert.True(dragging.TryStart(inventory, new Point(inventory.Area.X + 20, inventory.Area.Y + 10)));
        // The button comes up 40 pixels right of and below the grabbed point (20, 10), so this one
        // sample carries both the last movement and the end of the drag.
        input.Sample(default, Mouse(new Point(inventory.Area.X + 60, inventory.Area.Y + 50), ButtonState.Released), new TouchCollection([]));
        dragging.Follow(input);
        var put = inventory.Moved;
        // With Moved cleared, the value compared below has to come from the second WindowDragging,
        // which reads the same folder when it is constructed.
        inventory.Moved = null;
        _ = new WindowDragging(Preferences.Open(configDir), [inventory]);
        Assert.Equal(put, inventory.Moved);
    }

    private static MouseState Mouse(Point at, ButtonState left) =>
        new(at.X, at.Y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
}
