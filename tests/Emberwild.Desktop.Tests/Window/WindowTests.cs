using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Tests.Window;

public sealed class WindowTests
{
    [SkippableFact]
    public void Window_opens_and_draws_a_frame()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        var clock = new ManualClock();
        using var scene = new Scene(clock);
        using var game = new EmberwildGame(scene, "Emberwild test");
        game.RunOneFrame();
        game.RunOneFrame();

        var device = game.GraphicsDevice;
        var pixels = new Color[device.PresentationParameters.BackBufferWidth * device.PresentationParameters.BackBufferHeight];
        device.GetBackBufferData(pixels);
        Assert.Equal(2, scene.FrameCount);
        Assert.Contains(pixels, p => p.A == 255 && (p.R | p.G | p.B) != 0);
    }
}
