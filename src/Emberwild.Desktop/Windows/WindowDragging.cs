using System.Globalization;
using Emberwild.Desktop.Input;
using Emberwild.Engine.Runtime;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// Windows dragged by their title bar: a press on a title (beside its x) picks the window up, it
/// follows the pointer while the button is held and never leaves the screen, and where it was let
/// go is kept in the client's preferences, so the window opens there again, in later sessions too.
/// </summary>
public sealed class WindowDragging
{
    private const string KeyPrefix = "Window.";

    private readonly Preferences? preferences;
    private WindowView? dragged;
    private Point grip;

    public WindowDragging(Preferences? preferences, IEnumerable<IWindowView> views)
    {
        this.preferences = preferences;
        foreach (var view in views.OfType<WindowView>())
        {
            view.Moved = Remembered(view);
        }
    }

    /// <summary>A window is being dragged.</summary>
    public bool Active => dragged is not null;

    /// <summary>Picks the window up when the press is on its title bar.</summary>
    public bool TryStart(IWindowView view, Point at)
    {
        if (view is not WindowView window || !window.TitleBar.Contains(at))
        {
            return false;
        }
        dragged = window;
        grip = at - window.Area.Location;
        return true;
    }

    /// <summary>Once per frame before the windows are laid out: the dragged window follows the pointer, and is put down when the button is up.</summary>
    public void Follow(WindowInput input)
    {
        if (dragged is null)
        {
            return;
        }
        dragged.Moved = input.PointerUi - grip;
        if (!input.PointerHeld || !dragged.Visible)
        {
            Remember(dragged);
            dragged = null;
        }
    }

    private Point? Remembered(WindowView view)
    {
        string[] parts = (preferences?.GetString(KeyPrefix + view.GetType().Name) ?? "").Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
            ? new Point(x, y) : null;
    }

    private void Remember(WindowView view)
    {
        if (preferences is null || view.Moved is not { } at)
        {
            return;
        }
        preferences.SetString(KeyPrefix + view.GetType().Name, string.Create(CultureInfo.InvariantCulture, $"{at.X},{at.Y}"));
        preferences.Save();
    }
}
