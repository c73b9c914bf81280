namespace Emberwild.Game.Client.Windows;

/// <summary>
/// A one-line text field of a window: its text, kept within a character limit, and whether it
/// takes typing. The window that owns it decides when it is read-only.
/// </summary>
public sealed class TextField
{
    public TextField(int characterLimit) => this.characterLimit = characterLimit;

    public string text = "";

    public int characterLimit;

    public bool readOnly;

    /// <summary>
    /// Applies what was typed: a backspace removes the last character, other control characters
    /// (a line break, a tab) are not text, and typing stops at the limit. A read-only field takes nothing.
    /// </summary>
    public void Type(string typed)
    {
        if (readOnly)
        {
            return;
        }
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                text = WithoutLast(text);
            }
            else if (!char.IsControl(c) && text.Length < characterLimit)
            {
                text += c;
            }
        }
    }

    // A character outside the basic plane is two halves; a backspace takes both.
    private static string WithoutLast(string text) =>
        text.Length switch
        {
            0 => text,
            >= 2 when char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) => text[..^2],
            _ => text[..^1],
        };
}
