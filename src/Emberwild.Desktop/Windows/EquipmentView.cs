using Emberwild.Desktop.DragAndDrop;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The worn items beside the inventory, two slots a row, each marked with the kind of item it takes.</summary>
public sealed class EquipmentView : WindowView, ISlotView
{
    private const int Slot = 64;
    private const int Step = Slot + 6;
    private const int Width = 170;

    public EquipmentView(WindowPainter painter, UIEquipment model) : base(painter) => Model = model;

    public UIEquipment Model { get; }

    /// <summary>The screen area of equipment slot <paramref name="index"/>.</summary>
    public Rectangle SlotArea(int index) => new(Origin.X + 3 + (index % 2 * Step), Origin.Y + (index / 2 * Step), Slot, Slot);

    protected override bool Follow(IClientInput input, Player? player) => Model.window.Refresh(player is not null, input);

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int rows = (player.equipment.Count + 1) / 2;
        int height = WindowPainter.TitleHeight + 4 + (rows * Step) + WindowPainter.Padding;
        // Beside the inventory, which stands at the right edge.
        return Fit(screen, screen.Right - 12 - InventoryView.WindowWidth - 8 - Width, 262, Width, height);
    }

    protected override string Title(Player player) => "Equipment";

    protected override void Close() => Model.window.Close();

    // Worn items are taken off by dragging them onto the inventory, a slot gesture.
    public DragSlot? SlotAt(Point at, Player player) => SlotUnder(at, player.equipment.Count, SlotArea, DragSlotKind.EquipmentSlot);

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < player.equipment.Count; i++)
        {
            var area = SlotArea(i);
            Painter.ItemSlot(batch, area, player.equipment[i]);
            if (i < player.equipmentInfo.Length && UIEquipment.CategoryOverlay(player.equipmentInfo[i]) is { } category)
            {
                WindowPainter.Text(batch, Painter.Small, category, area.X + 4, area.Bottom - 18, WindowPainter.Accent);
            }
        }
    }
}
