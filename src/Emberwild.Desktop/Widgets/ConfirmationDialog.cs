using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Widgets;

/// <summary>
/// Asks before an action that cannot be undone: the question, a confirm button that runs the
/// action given with the latest question (never an earlier one), and cancel.
/// </summary>
public sealed class ConfirmationDialog
{
    private readonly Label text = Ui.Text();
    private Action? onConfirm;

    public ConfirmationDialog()
    {
        Root = Ui.Panel(380);
        Root.Widgets.Add(text);
        Root.Widgets.Add(Ui.Row(Ui.Button("Yes", Confirm), Ui.Button("No", Hide)));
        Root.Visible = false;
    }

    public VerticalStackPanel Root { get; }

    public string Message => text.Text ?? "";

    public bool IsShown => Root.Visible;

    /// <summary>Shows <paramref name="message"/> (its bold marks dropped: the label draws one face) and binds confirm to <paramref name="confirmed"/>.</summary>
    public void Show(string message, Action confirmed)
    {
        text.Text = message.Replace("<b>", "", StringComparison.Ordinal).Replace("</b>", "", StringComparison.Ordinal);
        onConfirm = confirmed;
        Root.Visible = true;
    }

    public void Hide() => Root.Visible = false;

    private void Confirm()
    {
        Hide();
        onConfirm?.Invoke();
    }
}
