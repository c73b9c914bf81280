using Myra.Graphics2D.UI;

namespace Emberwild.Desktop.Widgets;

/// <summary>
/// Keeps a text box and a model field the same: typing changes the field, and a change the
/// model makes itself (a cleared or copied field) shows in the box.
/// </summary>
public sealed class FieldBinding(TextBox box, Func<string> get, Action<string> set)
{
    private string last = "";

    public TextBox Box { get; } = box;

    public void Sync()
    {
        string model = get();
        if (model != last)
        {
            Box.Text = model;
            Mask();
        }
        else if ((Box.Text ?? "") != model)
        {
            set(Box.Text ?? "");
        }
        last = get();
    }

    // The widget masks what is typed, but draws a text set from outside (a remembered password) in
    // the clear until the next edit; setting the password flag again masks it.
    private void Mask()
    {
        if (Box.PasswordField)
        {
            Box.PasswordField = false;
            Box.PasswordField = true;
        }
    }
}
