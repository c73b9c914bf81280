/*
 * Sends clicks and keystrokes through DisplayHand to a login window and checks that a text box
 * takes the focus and then receives the whole typed word. The window is stepped until the login
 * screen is up, and the account field is found by its hint text, emptied, clicked in its middle
 * and typed into.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens.Login;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.TestSupport;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;

namespace Emberwild.Desktop.Tests.Input;

/// <summary>The display's own keyboard and mouse on the login screen, with every press shorter than a frame.</summary>
public sealed class WindowEventsTests : IDisposable
{
    private const string Title = "Emberwild window events test";

    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-events").FullName;

    /// <summary>
    /// xUnit calls this after the test method has returned, so the window, session and scene are
    /// already disposed when their folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [SkippableFact]
    public void A_quick_click_focuses_a_field_and_fast_typing_loses_no_letter()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        Skip.IfNot(DisplayHand.IsAvailable(), "xdotool is not installed.");
        WidgetLibraryReset.ForNewWindow();
        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: new CapturingLoggerFactory());
        using var session = new ClientSession(scene, ProgramSettings.Load(null, 0, dataDir), serverAdmin: false);
        using var game = new EmberwildGame(scene, Title, session);
        // The limit of 1000 frames keeps a login screen that never comes up from hanging the test.
        for (int i = 0; i < 1000 && game.Screen is not LoginScreen; i++)
        {
            game.RunOneFrame();
        }
        var field = All(game.Login!.Root).OfType<TextBox>().First(b => b.HintText == "Account" && IsShown(b));
        // The last check compares the whole text, so anything already in the field would make it
        // fail.
        field.Text = "";
        var hand = new DisplayHand(game, Title);
        hand.Frames(2);

        // ToGlobal turns the field's own origin into window coordinates. A field of 200 × 30 at
        // (300, 200) is clicked at (400, 215).
        var corner = field.ToGlobal(Point.Zero);
        hand.Click(corner + new Point(field.Bounds.Width / 2, field.Bounds.Height / 2));
        Assert.True(field.IsKeyboardFocused, "the quick click did not reach the field");
        hand.Type("Abcdefgh");

        Assert.Equal("Abcdefgh", field.Text);
    }
}
