using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The tooltip of the slot under the pointer: it appears once the pointer has rested on the
/// same slot for <see cref="Delay"/> seconds, follows the slot's text while it stays, and goes
/// when the pointer leaves. A slot without text (an empty one) shows none.
/// </summary>
public sealed class SlotToolTip
{
    public const double Delay = 0.5;
    private const int MaxTextWidth = 280;
    private const int LineHeight = 18;
    private const int Margin = 8;

    private object? hovered;
    private double hoveredSince;

    /// <summary>The text shown now, or none while hidden.</summary>
    public string? Text { get; private set; }

    /// <summary>
    /// Once per frame: the slot under the pointer (none over anything else; any other thing that
    /// explains itself, by a key that stays equal while it stays) with its text, at scene time <paramref name="now"/>.
    /// </summary>
    public void Update(object? slot, string text, double now)
    {
        if (!Equals(slot, hovered))
        {
            hovered = slot;
            hoveredSince = now;
        }
        Text = slot is not null && text.Length > 0 && now - hoveredSince >= Delay ? text : null;
    }

    public void Draw(SpriteBatch batch, WindowPainter painter, Rectangle screen, Point pointer)
    {
        if (Text is null)
        {
            return;
        }
        var lines = WindowPainter.Wrap(painter.Small, Text, MaxTextWidth);
        int width = (int)lines.Max(l => painter.Small.MeasureString(l).X) + (2 * WindowPainter.Padding);
        int height = (lines.Count * LineHeight) + (2 * WindowPainter.Padding);
        var box = Place(screen, pointer, new Point(width, height));
        painter.Panel(batch, box);
        for (int i = 0; i < lines.Count; i++)
        {
            WindowPainter.Text(batch, painter.Small, lines[i], box.X + WindowPainter.Padding, box.Y + WindowPainter.Padding + (i * LineHeight));
        }
    }

    /// <summary>
    /// Where a box of this size goes: below and right of the pointer, flipped to the other side
    /// where it would leave the screen, and never past the screen's top left.
    /// </summary>
    public static Rectangle Place(Rectangle screen, Point pointer, Point size)
    {
        int x = pointer.X + 16 + size.X <= screen.Right - Margin ? pointer.X + 16 : pointer.X - Margin - size.X;
        int y = pointer.Y + 20 + size.Y <= screen.Bottom - Margin ? pointer.Y + 20 : pointer.Y - Margin - size.Y;
        return new Rectangle(Math.Max(screen.Left + Margin, x), Math.Max(screen.Top + Margin, y), size.X, size.Y);
    }
}
