/*
 * Lays out and draws the banker's window and routes presses in it, while UIBank decides whether it
 * shows and carries out the transfers. Drawing and press handling take their rectangles from the
 * same area methods, so what is painted is what reacts. The layout is not stored: it follows from
 * Origin and the current number of bank slots on each call.
 */
using Emberwild.Desktop.DragAndDrop;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The banker's window left of the inventory: a grid of the bank's slots, which items are dragged
/// onto from the inventory and back, then the banked gold, an amount field, Deposit and Withdraw.
/// </summary>
public sealed class BankView : WindowView, ISlotView
{
    private const int ButtonWidth = 80;
    private static readonly SlotGrid Grid = new(Columns: 8);

    /// <summary>
    /// Shared with the other windows that GameWindows gives it to. GameWindows blurs it before
    /// handing on a press, so the amount field keeps the keyboard only if PressInside focuses it
    /// again.
    /// </summary>
    private readonly TextFieldFocus focus;

    public BankView(WindowPainter painter, UIBank model, TextFieldFocus focus) : base(painter)
    {
        Model = model;
        this.focus = focus;
    }

    public UIBank Model { get; }

    /// <summary>The screen area of bank slot <paramref name="index"/>.</summary>
    public Rectangle SlotArea(int index) => Grid.SlotArea(Origin, index);

    public Rectangle AmountArea(Player player) => new(Origin.X + 100, GoldTop(player) + 7, 100, 30);

    /// <summary>
    /// The three controls chain to the right: the amount field spans 100 to 200 from Origin.X,
    /// Deposit 208 to 288 and Withdraw 296 to 376. Widening one pushes the later ones along, and
    /// the sum has to stay within the grid window's width.
    /// </summary>
    public Rectangle DepositButtonArea(Player player) => new(AmountArea(player).Right + 8, AmountArea(player).Y, ButtonWidth, 30);

    public Rectangle WithdrawButtonArea(Player player) => new(DepositButtonArea(player).Right + 8, AmountArea(player).Y, ButtonWidth, 30);

    /// <summary>
    /// Depends on the slot count, so the gold line and the three controls tied to it move down
    /// together when the bank gains rows.
    /// </summary>
    private int GoldTop(Player player) => Grid.LineTop(Origin, player.bank.Count);

    protected override bool Follow(IClientInput input, Player? player) => Model.Refresh(player) is not null;

    // Left of the inventory, so items are dragged straight across.
    protected override Rectangle Place(Rectangle screen, Player player) =>
        Fit(screen, screen.Right - InventoryView.WindowWidth - Grid.WindowWidth - 24, 262, Grid.WindowWidth, Grid.WindowHeight(player.bank.Count));

    protected override string Title(Player player) => "Bank";

    protected override void Close() => Model.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (AmountArea(player).Contains(at))
        {
            focus.Focus(Model.goldAmount);
        }
        else if (DepositButtonArea(player).Contains(at))
        {
            Model.Deposit(player);
        }
        else if (WithdrawButtonArea(player).Contains(at))
        {
            Model.Withdraw(player);
        }
    }

    public DragSlot? SlotAt(Point at, Player player) => SlotUnder(at, player.bank.Count, SlotArea, DragSlotKind.BankSlot);

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < player.bank.Count; i++)
        {
            Painter.ItemSlot(batch, SlotArea(i), player.bank[i]);
        }
        Painter.Gold(batch, Origin.X, GoldTop(player), player.bankGold);
        Painter.TextField(batch, AmountArea(player), Model.goldAmount, focus.Focused == Model.goldAmount, "Amount");
        Painter.Button(batch, DepositButtonArea(player), "Deposit", Model.CanDeposit(player));
        Painter.Button(batch, WithdrawButtonArea(player), "Withdraw", Model.CanWithdraw(player));
    }
}
