/*
 * Draws an NPC's shop and turns presses into choices, amounts and trades on the model. Follow
 * stores the NPC first, because the number of its sale items sets the grid's height, and with it
 * the window's height and the place of both trade rows. Row 0 buys and row 1 sells; the row number
 * selects the rectangles and also identifies the amount field in NumberEntry. Amounts are kept as
 * text in the model, changed by Step or by a finished number entry.
 */
using System.Globalization;
using Emberwild.Desktop.DragAndDrop;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The NPC's shop: a grid of sale items (a tap chooses one), then the buy row (slot, amount with
/// − and + buttons and a field that takes a typed number, costs, buy button) and the sell row, whose slot takes an item dragged from
/// the inventory.
/// </summary>
public sealed class NpcTradingView : WindowView, ISlotView, IHoverTips
{
    private const int Width = 360;
    private const int Slot = SlotGrid.Slot;
    private const int Gap = 6;
    private const int Columns = 7;
    private const int RowHeight = Slot + 10;

    // Enough for the largest stack a good comes in.
    private const int AmountDigits = 4;

    private readonly NumberEntry numbers;
    /// <summary>
    /// Set anew by Follow, which reports the window as not shown when it is null. PressInside and
    /// DrawContents rely on that and use it without a check.
    /// </summary>
    private Npc? npc;

    public NpcTradingView(WindowPainter painter, UINpcTrading model, NumberEntry numbers) : base(painter)
    {
        Model = model;
        this.numbers = numbers;
    }

    public UINpcTrading Model { get; }

    /// <summary>
    /// Rounds up, so a partly filled row counts: 7 items give 1 row, 8 give 2, and none give 0.
    /// </summary>
    private int GridRows => npc is null ? 0 : (npc.saleItems.Length + Columns - 1) / Columns;

    /// <summary>A good's tooltip, as an inventory item's.</summary>
    public (object Key, string Text)? TipAt(Point at, Player player)
    {
        // Checking Visible and npc in the loop condition means a hidden window or a missing NPC
        // falls through to null.
        for (int i = 0; Visible && npc is not null && i < npc.saleItems.Length; i++)
        {
            if (SaleArea(i).Contains(at))
            {
                // The sale item itself is the key; a temporary Item is made only to build the
                // text, with the tooltip hooks of the player's scene.
                return (npc.saleItems[i], new Item(npc.saleItems[i]).ToolTip(SceneHooks.Of(player.Scene).ToolTips));
            }
        }
        return null;
    }

    /// <summary>
    /// Fills the grid row by row: index 9 lands in column 2 (9 % 7) of row 1 (9 / 7), both counted
    /// from 0.
    /// </summary>
    public Rectangle SaleArea(int index) =>
        new(Origin.X + (index % Columns * (Slot + Gap)), Origin.Y + (index / Columns * (Slot + Gap)), Slot, Slot);

    /// <summary>
    /// Both trade rows sit below the grid and move down as it grows. The fixed 8 and the two
    /// RowHeights are repeated in Place and must change there too.
    /// </summary>
    private int RowTop(int row) => Origin.Y + (GridRows * (Slot + Gap)) + 8 + (row * RowHeight);

    public Rectangle TradeSlotArea(int row) => new(Origin.X, RowTop(row), Slot, Slot);

    public Rectangle MinusArea(int row) => new(Origin.X + Slot + 8, RowTop(row) + 8, 28, 28);

    /// <summary>
    /// Minus ends at Slot + 36, which leaves 48 pixels up to here; AmountArea fills 44 of them with
    /// a margin of 2 on each side.
    /// </summary>
    public Rectangle PlusArea(int row) => new(Origin.X + Slot + 84, RowTop(row) + 8, 28, 28);

    /// <summary>The amount's field between − and +, which also takes a typed number.</summary>
    public Rectangle AmountArea(int row) => new(MinusArea(row).Right + 2, RowTop(row) + 8, PlusArea(row).X - MinusArea(row).Right - 4, 28);

    public Rectangle TradeButtonArea(int row) => new(Area.Right - WindowPainter.Padding - 70, RowTop(row) + 7, 70, 30);

    /// <summary>The buy row's button.</summary>
    public Rectangle BuyButtonArea => TradeButtonArea(0);

    /// <summary>The sell row's button.</summary>
    public Rectangle SellButtonArea => TradeButtonArea(1);

    protected override bool Follow(IClientInput input, Player? player)
    {
        npc = Model.Refresh(player);
        return npc is not null;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + (GridRows * (Slot + Gap)) + 8 + (2 * RowHeight) + WindowPainter.Padding;
        // Left of the middle, beside the inventory on the right.
        return Fit(screen, screen.Center.X - Width - 60, 120, Width, height);
    }

    protected override string Title(Player player) => "Shop";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < npc!.saleItems.Length; i++)
        {
            if (SaleArea(i).Contains(at))
            {
                // A tap only marks the good; nothing is bought until the Buy button is pressed.
                Model.buyIndex = i;
                return;
            }
        }
        if (MinusArea(0).Contains(at) || PlusArea(0).Contains(at))
        {
            // One of the two buttons was hit, so a point outside minus must be on plus.
            Model.buyAmountText = Step(Model.buyAmountText, MinusArea(0).Contains(at));
        }
        else if (MinusArea(1).Contains(at) || PlusArea(1).Contains(at))
        {
            Model.sellAmountText = Step(Model.sellAmountText, MinusArea(1).Contains(at));
        }
        else if (AmountArea(0).Contains(at))
        {
            // The callback runs later, when the entry is committed, and not at all if no digit was
            // typed, so the old amount then stays. Begin also commits an entry still open in
            // another field. The 0 must match the row DrawRow passes to numbers.Draw.
            numbers.Begin(this, 0, AmountDigits, typed => Model.buyAmountText = typed);
        }
        else if (AmountArea(1).Contains(at))
        {
            numbers.Begin(this, 1, AmountDigits, typed => Model.sellAmountText = typed);
        }
        else if (BuyButtonArea.Contains(at))
        {
            Model.Buy(npc, player);
        }
        else if (SellButtonArea.Contains(at))
        {
            Model.Sell(player);
        }
    }

    /// <summary>The sell slot takes drops from the inventory; the sale items are chosen by a tap instead.</summary>
    public DragSlot? SlotAt(Point at, Player player) =>
        TradeSlotArea(1).Contains(at) ? new DragSlot(DragSlotKind.NpcSellSlot, 0) : null;

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < npc!.saleItems.Length; i++)
        {
            // While buyIndex is negative every good is drawn as interactable; after a choice only
            // the chosen one is.
            Painter.ItemSlot(batch, SaleArea(i), new ItemSlot(new Item(npc.saleItems[i])), interactable: i == Model.buyIndex || Model.buyIndex < 0);
        }
        // Null when there is no item to buy; the row then shows an empty slot.
        var buying = Model.BuyItem(npc);
        DrawRow(batch, 0, buying is { } item ? new ItemSlot(item) : null, Model.buyAmountText, Model.BuyCosts(npc), "Buy", Model.CanBuy(npc, player));
        DrawRow(batch, 1, Model.SellSlot(player), Model.sellAmountText, Model.SellCosts(player), "Sell", Model.CanSell(player));
    }

    private void DrawRow(SpriteBatch batch, int row, ItemSlot? slot, string amount, long costs, string caption, bool interactable)
    {
        if (slot is { } shown)
        {
            Painter.ItemSlot(batch, TradeSlotArea(row), shown);
        }
        else
        {
            Painter.EmptySlot(batch, TradeSlotArea(row));
        }
        Painter.Button(batch, MinusArea(row), "-", interactable: true);
        // An empty slot shows "1" whatever the amount text holds, but digits being typed into this
        // field take precedence over both.
        numbers.Draw(batch, Painter, AmountArea(row), this, row, slot is null ? "1" : amount);
        Painter.Button(batch, PlusArea(row), "+", interactable: true);
        WindowPainter.Text(batch, Painter.Normal, costs.ToString(CultureInfo.InvariantCulture) + " gold", PlusArea(row).Right + 10, RowTop(row) + 11, WindowPainter.Accent);
        Painter.Button(batch, TradeButtonArea(row), caption, interactable);
    }

    /// <summary>
    /// Goes through a number and back, as the model holds text: when Amount reads 5, minus gives
    /// "4" and plus gives "6".
    /// </summary>
    private static string Step(string text, bool down) =>
        (UINpcTrading.Amount(text) + (down ? -1 : 1)).ToString(CultureInfo.InvariantCulture);
}
