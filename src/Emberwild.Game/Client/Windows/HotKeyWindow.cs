namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The open or closed state of a window that a key toggles. Without a local player the window is
/// closed; the key toggles it only while no text field has the keyboard, so typing a letter in
/// the chat never opens a window.
/// </summary>
public sealed class HotKeyWindow
{
    public HotKeyWindow(string hotKey) => this.hotKey = hotKey;

    /// <summary>The key by name ("I", "E" ...), as the client input names keys.</summary>
    public string hotKey;

    /// <summary>The panel is shown.</summary>
    public bool panelActive { get; private set; }

    /// <summary>Once per frame: closes the panel without a player, toggles it on its key, and tells whether it is shown.</summary>
    public bool Refresh(bool hasLocalPlayer, IClientInput? input)
    {
        if (!hasLocalPlayer)
        {
            panelActive = false;
            return false;
        }
        if (input is not null && input.KeyDown(hotKey) && !input.TextInputActive)
        {
            panelActive = !panelActive;
        }
        return panelActive;
    }

    /// <summary>The shortcut button: opens a closed panel and closes an open one.</summary>
    public void Toggle() => panelActive = !panelActive;

    /// <summary>Shows the panel, open or not (another window sends the player here).</summary>
    public void Open() => panelActive = true;

    /// <summary>The window's close button.</summary>
    public void Close() => panelActive = false;
}
