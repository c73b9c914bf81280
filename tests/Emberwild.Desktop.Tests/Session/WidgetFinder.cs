using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>Finds the screens' widgets by what the user sees: a field by its hint, a button by its caption.</summary>
internal static class WidgetFinder
{
    public static IEnumerable<Widget> All(Widget root)
    {
        yield return root;
        var children = root switch
        {
            Container container => container.Widgets.AsEnumerable(),
            Button { Content: { } content } => [content],
            _ => [],
        };
        foreach (var child in children)
        {
            foreach (var widget in All(child))
            {
                yield return widget;
            }
        }
    }

    /// <summary>Whether the widget and all its parents are shown.</summary>
    public static bool IsShown(Widget widget)
    {
        for (var w = widget; w is not null; w = w.Parent)
        {
            if (!w.Visible)
            {
                return false;
            }
        }
        return true;
    }

    public static void Type(Widget root, string hint, string text) =>
        All(root).OfType<TextBox>().First(b => b.HintText == hint && IsShown(b)).Text = text;

    public static Button Button(Widget root, string caption) =>
        All(root).OfType<Button>().First(b => b.Content is Label l && l.Text == caption && IsShown(b));

    public static void Click(Widget root, string caption) => Button(root, caption).DoClick();
}
