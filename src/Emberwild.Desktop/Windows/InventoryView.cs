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
    private const int Columns = 6;
    private const int Slot = 44;
    private const int Step = Slot + 4;
    public const int WindowWidth = (2 * WindowPainter.Padding) + (Columns * Step) - 4;

    public InventoryView(WindowPainter painter, UIInventory model) : base(painter) => Model = model;

    public UIInventory Model { get; }

    /// <summary>The screen area of inventory slot <paramref name="index"/>.</summary>
    public Rectangle SlotArea(int index) => new(Origin.X + (index % Columns * Step), Origin.Y + (index / Columns * Step), Slot, Slot);

    /// <summary>The screen area of the trash slot.</summary>
    public Rectangle TrashArea(Player player) => new(Area.Right - WindowPainter.Padding - Slot, GoldTop(player), Slot, Slot);

    private int GoldTop(Player player) => Origin.Y + (Rows(player) * Step) + 8;

    private static int Rows(Player player) => (player.inventory.Count + Columns - 1) / Columns;

    protected override bool Follow(IClientInput input, Player? player) => Model.window.Refresh(player is not null, input);

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + (Rows(player) * Step) + 8 + Slot + WindowPainter.Padding;
        return Fit(screen, screen.Right - WindowWidth - 12, 262, WindowWidth, height);
    }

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
        int top = GoldTop(player);
        Painter.Icon(batch, "gold", new Rectangle(Origin.X - 4, top + 4, 36, 36));
        WindowPainter.Text(batch, Painter.Normal, player.gold.ToString(System.Globalization.CultureInfo.InvariantCulture), Origin.X + 36, top + 12);
        var trash = TrashArea(player);
        WindowPainter.Text(batch, Painter.Small, "Trash", trash.X - 44, trash.Y + 14, WindowPainter.Muted);
        Painter.ItemSlot(batch, trash, player.trash);
    }
}
