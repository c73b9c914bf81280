using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// A framed window with a title and a close button. Each kind says when it is shown, where it
/// sits, what a press inside does and what it draws; this class keeps the close button and the
/// frame the same for all of them.
/// </summary>
public abstract class WindowView : IWindowView
{
    protected WindowView(WindowPainter painter) => Painter = painter;

    protected WindowPainter Painter { get; }

    public bool Visible { get; private set; }

    public Rectangle Area { get; private set; }

    /// <summary>Where the contents start, under the title.</summary>
    protected Point Origin => WindowPainter.ContentOrigin(Area);

    /// <summary>Where the user dragged the window's top left corner; none keeps its own place.</summary>
    public Point? Moved { get; set; }

    /// <summary>Where the window was put aside when it opened because its own place was taken; forgotten when it closes.</summary>
    public Point? OpenedAt { get; private set; }

    /// <summary>The title bar beside the close button, by which the window is dragged.</summary>
    public Rectangle TitleBar => new(Area.X, Area.Y, WindowPainter.CloseButton(Area).X - Area.X, WindowPainter.TitleHeight);

    public void Refresh(Rectangle screen, IClientInput input, Player? player)
    {
        Visible = Follow(input, player) && player is not null;
        OpenedAt = Visible ? OpenedAt : null;
        Area = Visible ? Placed(screen, Place(screen, player!)) : Rectangle.Empty;
    }

    /// <summary>
    /// Just opened: a window that was never dragged leaves its own place for the nearest free one
    /// when that place is <paramref name="taken"/> or covers the player, and keeps it while it stays open.
    /// </summary>
    public void StepAside(Rectangle screen, IReadOnlyList<Rectangle> taken, Rectangle? player)
    {
        if (Moved is not null)
        {
            return;
        }
        var free = WindowPlacement.Free(screen, Area, taken, player);
        if (free != Area.Location)
        {
            OpenedAt = free;
            Area = new Rectangle(free, Area.Size);
        }
    }

    // A dragged or stepped-aside window keeps its size and stays whole on the screen, however the screen changed since.
    private Rectangle Placed(Rectangle screen, Rectangle own) =>
        (Moved ?? OpenedAt) is { } at ? Fit(screen, at.X, at.Y, own.Width, own.Height) : own;

    public void Press(Point at, Player player, PlayerInput control)
    {
        if (WindowPainter.CloseButton(Area).Contains(at))
        {
            Close();
            Visible = false;
        }
        else
        {
            PressInside(at, player, control);
        }
    }

    public void Draw(SpriteBatch batch, Player player)
    {
        Painter.Frame(batch, Area, Title(player));
        DrawContents(batch, player);
    }

    /// <summary>Runs the window's own rules for this frame and tells whether it is shown.</summary>
    protected abstract bool Follow(IClientInput input, Player? player);

    /// <summary>The window's place on a screen of this size.</summary>
    protected abstract Rectangle Place(Rectangle screen, Player player);

    protected abstract string Title(Player player);

    protected abstract void Close();

    /// <summary>A press inside the frame; windows whose slots are all taken by the slot gestures need none.</summary>
    protected virtual void PressInside(Point at, Player player, PlayerInput control)
    {
    }

    /// <summary>The slot of <paramref name="kind"/> whose area (one of <paramref name="count"/>) holds the point, or none.</summary>
    protected static DragSlot? SlotUnder(Point at, int count, Func<int, Rectangle> area, DragSlotKind kind)
    {
        for (int i = 0; i < count; i++)
        {
            if (area(i).Contains(at))
            {
                return new DragSlot(kind, i);
            }
        }
        return null;
    }

    protected abstract void DrawContents(SpriteBatch batch, Player player);

    /// <summary>A window of this size at the preferred place, moved up and sideways as far as needed to stay on a small screen.</summary>
    protected static Rectangle Fit(Rectangle screen, int x, int top, int width, int height) =>
        new(Math.Max(screen.Left + 12, Math.Min(x, screen.Right - width - 12)), Math.Max(screen.Top + 12, Math.Min(top, screen.Bottom - height - 12)), width, height);
}
