using Emberwild.Desktop.DragAndDrop;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The inventory on the right: a grid of the slots, then the gold and the trash slot. A tap on a
/// slot uses (or wears) the item and a drag moves it; both are slot gestures.
/// </summary>
public sealed class InventoryView : WindowView, ISlotView
{
    private static readonly SlotGrid Grid = new(Columns: 6);

    public static int WindowWidth => Grid.WindowWidth;

    public InventoryView(WindowPainter painter, UIInventory model) : base(painter) => Model = model;

    public UIInventory Model { get; }

    /// <summary>The screen area of inventory slot <paramref name="index"/>.</summary>
    public Rectangle SlotArea(int index) => Grid.SlotArea(Origin, index);

    /// <summary>The screen area of the trash slot.</summary>
    public Rectangle TrashArea(Player player) => new(Area.Right - WindowPainter.Padding - SlotGrid.Slot, GoldTop(player), SlotGrid.Slot, SlotGrid.Slot);

    private int GoldTop(Player player) => Grid.LineTop(Origin, player.inventory.Count);

    protected override bool Follow(IClientInput input, Player? player) => Model.window.Refresh(player is not null, input);

    protected override Rectangle Place(Rectangle screen, Player player) =>
        Fit(screen, screen.Right - WindowWidth - 12, 262, WindowWidth, Grid.WindowHeight(player.inventory.Count));

    protected override string Title(Player player) => "Inventory";

    protected override void Close() => Model.window.Close();

    // The slots are taken by the slot gestures; the rest of the window does nothing on a press.
    public DragSlot? SlotAt(Point at, Player player) =>
        SlotUnder(at, player.inventory.Count, SlotArea, DragSlotKind.InventorySlot)
        ?? (TrashArea(player).Contains(at) ? new DragSlot(DragSlotKind.TrashSlot, 0) : null);

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < player.inventory.Count; i++)
        {
            Painter.ItemSlot(batch, SlotArea(i), player.inventory[i]);
        }
        Painter.Gold(batch, Origin.X, GoldTop(player), player.gold);
        var trash = TrashArea(player);
        WindowPainter.Text(batch, Painter.Small, "Trash", trash.X - 44, trash.Y + 14, WindowPainter.Muted);
        Painter.ItemSlot(batch, trash, player.trash);
    }
}
