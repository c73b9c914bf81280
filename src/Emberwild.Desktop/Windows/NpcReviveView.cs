/*
 * Shows the pet keeper's revive window and offers its single slot to drag and drop. The view keeps
 * no state of its own: the chosen item, the price and whether the button is enabled are asked from
 * the model on each draw. SlotAt only names the slot under the pointer, and a press on the button
 * goes to Model.Revive.
 */
using System.Globalization;
using Emberwild.Desktop.DragAndDrop;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The pet keeper's revive window: the slot a pet item is dragged onto from the inventory, its price and the revive button.</summary>
public sealed class NpcReviveView : WindowView, ISlotView
{
    private const int Width = 300;
    private const int Slot = SlotGrid.Slot;

    public NpcReviveView(WindowPainter painter, UINpcRevive model) : base(painter) => Model = model;

    public UINpcRevive Model { get; }

    public Rectangle ReviveSlotArea => new(Origin.X, Origin.Y, Slot, Slot);

    /// <summary>
    /// Measured from the window's right edge, while the slot starts at Origin; the price is drawn
    /// in the space between them, so a smaller Width narrows that space.
    /// </summary>
    public Rectangle ReviveButtonArea => new(Area.Right - WindowPainter.Padding - 80, Origin.Y + 7, 80, 30);

    protected override bool Follow(IClientInput input, Player? player) => Model.Refresh(player) is not null;

    protected override Rectangle Place(Rectangle screen, Player player) =>
        // Left of the middle, beside the inventory on the right, like the shop.
        Fit(screen, screen.Center.X - Width - 60, 120, Width, WindowPainter.TitleHeight + 4 + Slot + WindowPainter.Padding);

    protected override string Title(Player player) => "Revive";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (ReviveButtonArea.Contains(at))
        {
            // Only the player is passed, as the model itself knows which item was chosen.
            Model.Revive(player);
        }
    }

    /// <summary>
    /// The index is 0 because the window has a single slot; a point outside it gives null.
    /// </summary>
    public DragSlot? SlotAt(Point at, Player player) =>
        ReviveSlotArea.Contains(at) ? new DragSlot(DragSlotKind.NpcReviveSlot, 0) : null;

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        // Null means there is no chosen item to show, and the empty frame is drawn instead.
        if (Model.ChosenSlot(player) is { } chosen)
        {
            Painter.ItemSlot(batch, ReviveSlotArea, chosen);
        }
        else
        {
            Painter.EmptySlot(batch, ReviveSlotArea);
        }
        // Asked for with an empty slot too, so the price line is drawn in both cases.
        string costs = Model.Costs(player).ToString(CultureInfo.InvariantCulture) + " gold";
        WindowPainter.Text(batch, Painter.Normal, costs, ReviveSlotArea.Right + 10, Origin.Y + 11, WindowPainter.Accent);
        Painter.Button(batch, ReviveButtonArea, "Revive", Model.CanRevive(player));
    }
}
