using Emberwild.Desktop.Windows;
using Emberwild.Game.Client.DragAndDrop;
using Microsoft.Xna.Framework;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class SlotToolTipTests
{
    private static readonly DragSlot First = new(DragSlotKind.InventorySlot, 0);
    private static readonly DragSlot Second = new(DragSlotKind.InventorySlot, 1);

    [Fact]
    public void The_tooltip_waits_for_the_pointer_to_rest_on_one_slot_and_follows_its_text()
    {
        var tip = new SlotToolTip();
        tip.Update(First, "Wood", 10);
        tip.Update(First, "Wood", 10.4);
        Assert.Null(tip.Text);
        tip.Update(First, "Wood", 10.5);
        Assert.Equal("Wood", tip.Text);
        tip.Update(First, "Wood x2", 10.6);
        Assert.Equal("Wood x2", tip.Text);

        // Moving on to another slot starts the wait again; leaving the slots hides it at once.
        tip.Update(Second, "Potion", 10.7);
        Assert.Null(tip.Text);
        tip.Update(Second, "Potion", 11.3);
        Assert.Equal("Potion", tip.Text);
        tip.Update(null, "", 11.4);
        Assert.Null(tip.Text);
        tip.Update(Second, "Potion", 11.5);
        Assert.Null(tip.Text);
    }

    [Fact]
    public void A_slot_without_text_shows_no_tooltip()
    {
        var tip = new SlotToolTip();
        tip.Update(First, "", 0);
        tip.Update(First, "", 5);
        Assert.Null(tip.Text);
    }

    [Theory]
    [InlineData(100, 100, 200, 116, 120)] // room below and to the right
    [InlineData(1270, 100, 200, 1062, 120)] // at the right edge: to the left of the pointer
    [InlineData(100, 710, 200, 116, 602)] // at the bottom: above the pointer
    [InlineData(150, 40, 1200, 8, 60)] // too wide for either side: kept inside the left edge
    public void The_box_stays_on_the_screen(int x, int y, int width, int left, int top)
    {
        var box = SlotToolTip.Place(new Rectangle(0, 0, 1280, 720), new Point(x, y), new Point(width, 100));

        Assert.Equal(new Point(left, top), box.Location);
    }
}
