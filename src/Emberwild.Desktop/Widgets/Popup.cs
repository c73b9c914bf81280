using Emberwild.Game.Network;
using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Widgets;

/// <summary>The message popup: server errors, "Disconnected." and the lobby's refusals. A second message while one is shown is dropped.</summary>
public sealed class Popup : IPopup
{
    private readonly Label text = Ui.Text();

    public Popup()
    {
        Root = Ui.Panel(420);
        Root.Widgets.Add(text);
        Root.Widgets.Add(Ui.Button("OK", () => Root.Visible = false));
        Root.Visible = false;
    }

    public VerticalStackPanel Root { get; }

    public string Message => text.Text ?? "";

    public bool IsShown => Root.Visible;

    public void Show(string message)
    {
        if (Root.Visible)
        {
            return;
        }
        text.Text = message;
        Root.Visible = true;
    }
}
