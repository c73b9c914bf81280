using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Assets;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Window;

/// <summary>
/// A test world in the real window, run until its world screen shows, with a scripted hand to
/// play it. The town is where the camera starts, so a test places everyone around it. Without
/// a display the test is skipped before anything is built.
/// </summary>
internal sealed class WorldWindow : IDisposable
{
    public const string NoDisplay = "No display: run the tests under xvfb-run to include the window tests.";

    private WorldWindow(TestWorld host)
    {
        Host = host;
        try
        {
            Game = new EmberwildGame(host.Scene, "Emberwild test");
            Hand = new ScriptedHand(Game, host);
            World = WorldDrawingTests.RunUntilWorld(Game, host);
            Town = World.Camera.position;
        }
        catch
        {
            Game?.Dispose();
            host.Dispose();
            throw;
        }
    }

    public TestWorld Host { get; }

    public EmberwildGame Game { get; }

    public ScriptedHand Hand { get; }

    public WorldScreen World { get; }

    public Vector2 Town { get; }

    /// <summary>Opens the window on a test world with <paramref name="templates"/>, which <paramref name="prepare"/> may change before the window starts.</summary>
    public static WorldWindow Open(Action<TestWorld>? prepare = null, params Template[] templates)
    {
        Skip.IfNot(Display.IsAvailable(), NoDisplay);
        var host = new TestWorld(templates);
        try
        {
            prepare?.Invoke(host);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return new WorldWindow(host);
    }

    public static WorldWindow Open(params Template[] templates) => Open(null, templates);

    public void Deconstruct(out TestWorld host, out ScriptedHand hand, out WorldScreen world, out Vector2 town) =>
        (host, hand, world, town) = (Host, Hand, World, Town);

    /// <summary>Saves what the window shows now, for a person to look at.</summary>
    public void SaveScreenshot(string fileName) => Screenshot.Save(Game.GraphicsDevice, ScreenshotFolder.PathOf(fileName));

    public void Dispose()
    {
        Game.Dispose();
        Host.Dispose();
    }
}
