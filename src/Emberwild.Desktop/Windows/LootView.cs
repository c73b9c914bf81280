using System.Globalization;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The corpse's loot beside the middle of the screen: the gold row, then a row per stack, and
/// "Take all"; a tap on a row takes it. Rows keep their places while the window is open.
/// </summary>
public sealed class LootView : WindowView
{
    private const int Width = 280;
    private const int Slot = SlotGrid.Slot;
    private const int RowHeight = Slot + 6;

    // This frame's corpse and rows, so a press acts on exactly what is drawn.
    private Monster? corpse;
    private IReadOnlyList<LootSlot> slots = [];

    public LootView(WindowPainter painter, UILoot model) : base(painter) => Model = model;

    public UILoot Model { get; }

    private const int ButtonHeight = 32;

    private bool GoldShown => corpse is not null && Model.goldRow;

    /// <summary>The screen area of the gold row (row 0 while there is gold) or of an item row.</summary>
    public Rectangle RowArea(int row) => new(Origin.X, Origin.Y + (row * RowHeight), Area.Width - (2 * WindowPainter.Padding), Slot);

    /// <summary>The screen area of item <paramref name="index"/> in the list (below the gold row when there is gold).</summary>
    public Rectangle ItemArea(int index) => RowArea(index + (GoldShown ? 1 : 0));

    /// <summary>The "Take all" button under the rows.</summary>
    public Rectangle TakeAllArea => new(Origin.X, ItemArea(slots.Count).Y + 4, Area.Width - (2 * WindowPainter.Padding), ButtonHeight);

    protected override bool Follow(IClientInput input, Player? player)
    {
        corpse = Model.Refresh(player);
        slots = corpse is not null && player is not null ? Model.Rows(corpse, player) : [];
        return corpse is not null;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int rows = slots.Count + (GoldShown ? 1 : 0);
        int height = WindowPainter.TitleHeight + 4 + (rows * RowHeight) + 4 + ButtonHeight + WindowPainter.Padding;
        // Left of the middle, so the player and the corpse it stands by stay in sight.
        return Fit(screen, screen.Center.X - Width - 60, 160, Width, height);
    }

    protected override string Title(Player player) => "Loot";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (TakeAllArea.Contains(at))
        {
            UILoot.TakeAll(player, corpse!);
            return;
        }
        if (GoldShown && RowArea(0).Contains(at))
        {
            UILoot.TakeGold(player);
            return;
        }
        for (int i = 0; i < slots.Count; i++)
        {
            if (ItemArea(i).Contains(at))
            {
                UILoot.Take(player, slots[i]);
                return;
            }
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        if (GoldShown)
        {
            var row = RowArea(0);
            Painter.EmptySlot(batch, new Rectangle(row.X, row.Y, Slot, Slot));
            if (UILoot.GoldVisible(corpse!))
            {
                Painter.Icon(batch, "gold", new Rectangle(row.X, row.Y, Slot, Slot));
                WindowPainter.Text(batch, Painter.Normal, corpse!.gold.ToString(CultureInfo.InvariantCulture) + " gold", row.X + Slot + 10, row.Y + 11, WindowPainter.Accent);
            }
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var row = ItemArea(i);
            if (slots[i].Slot.amount == 0)
            {
                Painter.EmptySlot(batch, new Rectangle(row.X, row.Y, Slot, Slot));
                continue;
            }
            Painter.ItemSlot(batch, new Rectangle(row.X, row.Y, Slot, Slot), slots[i].Slot, slots[i].Interactable);
            WindowPainter.Text(batch, Painter.Normal, slots[i].Slot.item.name, row.X + Slot + 10, row.Y + 11, slots[i].Interactable ? WindowPainter.Ink : WindowPainter.Muted);
        }
        Painter.Button(batch, TakeAllArea, "Take all", interactable: true);
    }
}
