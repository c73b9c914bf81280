using System.Globalization;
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
    private const int Columns = 8;
    private const int Slot = 44;
    private const int Step = Slot + 4;
    private const int Width = (2 * WindowPainter.Padding) + (Columns * Step) - 4;
    private const int ButtonWidth = 80;

    private readonly TextFieldFocus focus;

    public BankView(WindowPainter painter, UIBank model, TextFieldFocus focus) : base(painter)
    {
        Model = model;
        this.focus = focus;
    }

    public UIBank Model { get; }

    /// <summary>The screen area of bank slot <paramref name="index"/>.</summary>
    public Rectangle SlotArea(int index) => new(Origin.X + (index % Columns * Step), Origin.Y + (index / Columns * Step), Slot, Slot);

    public Rectangle AmountArea(Player player) => new(Origin.X + 100, GoldTop(player) + 7, 100, 30);

    public Rectangle DepositButtonArea(Player player) => new(AmountArea(player).Right + 8, AmountArea(player).Y, ButtonWidth, 30);

    public Rectangle WithdrawButtonArea(Player player) => new(DepositButtonArea(player).Right + 8, AmountArea(player).Y, ButtonWidth, 30);

    private int GoldTop(Player player) => Origin.Y + (Rows(player) * Step) + 8;

    private static int Rows(Player player) => (player.bank.Count + Columns - 1) / Columns;

    protected override bool Follow(IClientInput input, Player? player) => Model.Refresh(player) is not null;

    // Left of the inventory, so items are dragged straight across.
    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + (Rows(player) * Step) + 8 + Slot + WindowPainter.Padding;
        return Fit(screen, screen.Right - InventoryView.WindowWidth - Width - 24, 262, Width, height);
    }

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
        int top = GoldTop(player);
        Painter.Icon(batch, "gold", new Rectangle(Origin.X - 4, top + 4, 36, 36));
        WindowPainter.Text(batch, Painter.Normal, player.bankGold.ToString(CultureInfo.InvariantCulture), Origin.X + 36, top + 12);
        Painter.TextField(batch, AmountArea(player), Model.goldAmount, focus.Focused == Model.goldAmount, "Amount");
        Painter.Button(batch, DepositButtonArea(player), "Deposit", Model.CanDeposit(player));
        Painter.Button(batch, WithdrawButtonArea(player), "Withdraw", Model.CanWithdraw(player));
    }
}
