/*
 * Checks that a password box draws asterisks when a FieldBinding fills it from code and nobody has
 * typed. After one frame of a real window, the test syncs a remembered value into the box, then
 * compares the stored text with the drawn text, which Shown takes by reflection from the box's
 * private layout.
 */
using System.Reflection;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Widgets;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Tests.Widgets;

public sealed class FieldBindingTests
{
    [SkippableFact]
    public void A_password_the_screen_fills_in_itself_is_masked_like_a_typed_one()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var scene = new Scene(new ManualClock());
        using var game = new EmberwildGame(scene, "Emberwild test");
        game.RunOneFrame();
        string remembered = "hunter22";
        var box = Ui.Field("Password", password: true);
        var binding = new FieldBinding(box, () => remembered, v => remembered = v);

        binding.Sync();

        Assert.Equal("hunter22", box.Text);
        // Eight characters stored, so eight asterisks drawn.
        Assert.Equal(new string('*', 8), Shown(box));
    }

    // What the box draws: the text of its layout, which the widget library keeps to itself.
    private static string Shown(TextBox box) =>
        ((FontStashSharp.RichText.RichTextLayout)typeof(TextBox).GetField("_richTextLayout", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(box)!).Text;
}
