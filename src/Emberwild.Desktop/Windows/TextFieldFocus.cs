using Emberwild.Game.Client.Windows;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The one window text field that has the keyboard, if any. A press takes the keyboard away
/// (a press on a field gives it to that field again), and so do Enter and Escape; a field that
/// became read-only, or whose window closed, loses it by itself.
/// </summary>
public sealed class TextFieldFocus
{
    private const char Enter = '\r';
    private const char Escape = '\u001b';

    public TextField? Focused { get; private set; }

    /// <summary>A field has the keyboard, so hot keys and walking keys are off.</summary>
    public bool Typing => Focused is not null;

    public void Focus(TextField field)
    {
        if (!field.readOnly)
        {
            Focused = field;
        }
    }

    public void Blur() => Focused = null;

    /// <summary>Once per frame, after the windows' rules: the focused field gets what was typed.</summary>
    public void Update(string typed)
    {
        if (Focused is null || Focused.readOnly)
        {
            Blur();
            return;
        }
        Focused.Type(typed);
        if (typed.Contains(Enter) || typed.Contains(Escape))
        {
            Blur();
        }
    }
}
