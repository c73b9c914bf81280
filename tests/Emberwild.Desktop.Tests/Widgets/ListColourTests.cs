using Emberwild.Desktop.Widgets;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Tests.Widgets;

// The realm list writes each entry in its state's colour; the chosen entry's fill must leave
// every one of them readable, and still stand out from the panel around it.
public sealed class ListColourTests
{
    public static TheoryData<string, Color> TextColours => new()
    {
        { "ink", Ui.Ink }, { "success", Ui.Success }, { "failure", Ui.Failed }, { "normal", Ui.Normal },
    };

    [Theory]
    [MemberData(nameof(TextColours))]
    public void Every_text_colour_reads_on_the_chosen_and_the_pointed_at_entry(string name, Color text)
    {
        Assert.True(Contrast(text, Ui.Selection) >= 3.5, $"{name} on the selection: {Contrast(text, Ui.Selection):0.0}:1");
        Assert.True(Contrast(text, Ui.Hover) >= 3.5, $"{name} under the pointer: {Contrast(text, Ui.Hover):0.0}:1");
    }

    [Fact]
    public void The_chosen_entry_is_told_from_the_panel_and_from_the_one_under_the_pointer()
    {
        Assert.True(Distance(Ui.Selection, Ui.PanelColor) >= 40, "the selection looks like the panel");
        Assert.True(Distance(Ui.Selection, Ui.Hover) >= 40, "the selection looks like the hover");
    }

    // The usual contrast ratio of two colours' relative luminances.
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(byte channel)
    {
        double v = channel / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
