using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// A window's grid of item slots, row by row from the window's content origin, with one line of
/// a slot's height below it (the gold): the inventory's and the bank's.
/// </summary>
public readonly record struct SlotGrid(int Columns)
{
    public const int Slot = 44;
    public const int Step = Slot + 4;

    /// <summary>The width of a window around the grid.</summary>
    public int WindowWidth => (2 * WindowPainter.Padding) + (Columns * Step) - 4;

    /// <summary>The height of a window around a grid of <paramref name="slots"/> slots and the line below it.</summary>
    public int WindowHeight(int slots) => WindowPainter.TitleHeight + 4 + (Rows(slots) * Step) + 8 + Slot + WindowPainter.Padding;

    public Rectangle SlotArea(Point origin, int index) => new(origin.X + (index % Columns * Step), origin.Y + (index / Columns * Step), Slot, Slot);

    /// <summary>The top of the line below a grid of <paramref name="slots"/> slots.</summary>
    public int LineTop(Point origin, int slots) => origin.Y + (Rows(slots) * Step) + 8;

    private int Rows(int slots) => (slots + Columns - 1) / Columns;
}
