/*
 * Steps a real game window by hand from its loading screen to its world screen, then judges the
 * drawn map by its number of distinct colours.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;

namespace Emberwild.Desktop.Tests.Window;

public sealed class WindowTests
{
    [SkippableFact]
    public void Window_loads_behind_a_progress_bar_and_then_draws_the_map()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var scene = new Scene(new ManualClock());
        using var game = new EmberwildGame(scene, "Emberwild test");
        game.RunOneFrame();
        var loading = Assert.IsType<LoadingScreen>(game.Screen);
        Assert.InRange(loading.Progress, 0, 0.99f);

        // Ends as soon as the world screen appears; after 500 frames it gives up, and the type
        // check below fails.
        for (int i = 0; i < 500 && game.Screen is not WorldScreen; i++)
        {
            game.RunOneFrame();
        }
        // One more frame after the switch, so the world screen gets a turn to draw before the
        // pixels are read.
        game.RunOneFrame();
        Assert.IsType<WorldScreen>(game.Screen);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("world-map.png"));
        var pixels = Screenshot.Pixels(game.GraphicsDevice);
        // The map's grass, water and roofs: far more than a handful of colours.
        Assert.True(pixels.Distinct().Take(50).Count() >= 50, "the world view looks blank");
    }
}
