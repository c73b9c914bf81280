using Emberwild.Desktop.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// A whole number typed into one of the windows' fields. A press on a field starts an empty edit;
/// digits and Backspace change it; Enter or a press anywhere else hands the number to the field's
/// owner, Escape drops it. One field at a time has the keyboard, and while it does the world's
/// keys stay quiet.
/// </summary>
public sealed class NumberEntry
{
    private (IWindowView Owner, int Field)? editing;
    private Action<string>? commit;
    private int maxDigits;

    /// <summary>The digits typed so far.</summary>
    public string Text { get; private set; } = "";

    public bool Active => editing is not null;

    public bool IsEditing(IWindowView owner, int field) => editing == (owner, field);

    /// <summary>Starts editing a field; the edit of another field ends first, as a press elsewhere does.</summary>
    public void Begin(IWindowView owner, int field, int digits, Action<string> onCommit)
    {
        Commit();
        editing = (owner, field);
        commit = onCommit;
        maxDigits = digits;
        Text = "";
    }

    /// <summary>This frame's keys: the digits typed, Backspace, Enter and Escape; an edit whose window closed is dropped.</summary>
    public void Follow(WindowInput input)
    {
        if (editing is not { } field)
        {
            return;
        }
        if (!field.Owner.Visible || input.KeyDown("Escape"))
        {
            Cancel();
            return;
        }
        foreach (char c in input.Typed)
        {
            if (char.IsAsciiDigit(c) && Text.Length < maxDigits)
            {
                Text += c;
            }
            else if (c == '\b' && Text.Length > 0)
            {
                Text = Text[..^1];
            }
        }
        if (input.KeyDown("Enter"))
        {
            Commit();
        }
    }

    /// <summary>Ends the edit; a field left empty keeps its number.</summary>
    public void Commit()
    {
        var done = commit;
        string typed = Text;
        Cancel();
        if (typed.Length > 0)
        {
            done?.Invoke(typed);
        }
    }

    public void Cancel()
    {
        editing = null;
        commit = null;
        Text = "";
    }

    /// <summary>A field's box: the number it holds, or the digits typed with a caret while it is being edited.</summary>
    public void Draw(SpriteBatch batch, WindowPainter painter, Rectangle area, IWindowView owner, int field, string shown, string suffix = "")
    {
        bool edited = IsEditing(owner, field);
        painter.EmptySlot(batch, area);
        string text = (edited ? Text + "|" : shown) + suffix;
        int y = area.Y + ((area.Height - (int)painter.Normal.MeasureString("0").Y) / 2);
        WindowPainter.Text(batch, painter.Normal, text, area.X + 5, y, edited ? WindowPainter.Accent : WindowPainter.Ink);
    }
}
