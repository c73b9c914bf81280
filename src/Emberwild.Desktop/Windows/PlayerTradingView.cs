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
/// The trade with another player: the partner's offer on top (never draggable), the own offer
/// below with its gold typed into its field or stepped by the − and + buttons and slots that take items dragged from
/// the inventory, then lock, accept and cancel. Closing the window cancels the trade.
/// </summary>
public sealed class PlayerTradingView : WindowView, ISlotView
{
    private const int Width = 336;
    private const int Slot = SlotGrid.Slot;
    private const int Gap = 6;
    private const int SideHeight = 22 + Slot + 12;
    private static readonly (string Caption, int Step)[] GoldSteps = [("-10", -10), ("-1", -1), ("+1", 1), ("+10", 10)];

    private const int GoldDigits = 9;

    private readonly NumberEntry numbers;
    private Player? trader;
    private Player? partner;

    public PlayerTradingView(WindowPainter painter, UIPlayerTrading model, NumberEntry numbers) : base(painter)
    {
        Model = model;
        this.numbers = numbers;
    }

    public UIPlayerTrading Model { get; }

    /// <summary>Side 0 is the partner's offer, side 1 the own one.</summary>
    private int SideTop(int side) => Origin.Y + (side * SideHeight);

    public Rectangle OfferSlotArea(int side, int entry) => new(Origin.X + (entry * (Slot + Gap)), SideTop(side) + 22, Slot, Slot);

    public Rectangle GoldStepArea(int step) => new(Area.Right - WindowPainter.Padding - ((GoldSteps.Length - step) * 34), SideTop(1) - 2, 32, 22);

    /// <summary>The own gold's field left of the step buttons, which also takes a typed number.</summary>
    public Rectangle GoldFieldArea => new(GoldStepArea(0).X - 112, SideTop(1) - 2, 108, 22);

    private int ButtonTop => SideTop(2) + 4;

    public Rectangle LockButtonArea => new(Origin.X, ButtonTop, 90, 30);

    public Rectangle AcceptButtonArea => new(Origin.X + 100, ButtonTop, 90, 30);

    public Rectangle CancelButtonArea => new(Origin.X + 200, ButtonTop, 90, 30);

    protected override bool Follow(IClientInput input, Player? player)
    {
        trader = player;
        partner = Model.Refresh(player);
        return partner is not null;
    }

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int height = WindowPainter.TitleHeight + 4 + (2 * SideHeight) + 38 + WindowPainter.Padding;
        // Left of the middle, beside the inventory on the right, where the shop also sits.
        return Fit(screen, screen.Center.X - Width - 60, 120, Width, height);
    }

    protected override string Title(Player player) => "Trade with " + partner!.name;

    protected override void Close() => trader?.CmdTradeCancel();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < GoldSteps.Length; i++)
        {
            if (GoldStepArea(i).Contains(at))
            {
                long shown = long.Parse(Model.goldText, CultureInfo.InvariantCulture);
                long stepped = shown + GoldSteps[i].Step;
                Model.ChangeGold(player, stepped.ToString(CultureInfo.InvariantCulture));
                return;
            }
        }
        if (GoldFieldArea.Contains(at) && UIPlayerTrading.CanLock(player))
        {
            numbers.Begin(this, 0, GoldDigits, typed => Model.ChangeGold(player, typed));
        }
        else if (LockButtonArea.Contains(at))
        {
            UIPlayerTrading.Lock(player);
        }
        else if (AcceptButtonArea.Contains(at))
        {
            UIPlayerTrading.Accept(player, partner!);
        }
        else if (CancelButtonArea.Contains(at))
        {
            player.CmdTradeCancel();
        }
    }

    /// <summary>Only the own offer's entries take part in drag and drop.</summary>
    // Only the own offer (side 1) takes drops.
    public DragSlot? SlotAt(Point at, Player player) =>
        SlotUnder(at, Player.TradeOfferSize, i => OfferSlotArea(1, i), DragSlotKind.TradingSlot);

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        DrawSide(batch, 0, partner!, partner!.name + " " + UIPlayerTrading.StatusText(partner.tradeStatus) + "  " + partner.tradeOfferGold.ToString(CultureInfo.InvariantCulture) + " gold");
        bool open = UIPlayerTrading.CanLock(player);
        // The field shows only while the offer can still change; a locked offer reads like the partner's.
        DrawSide(batch, 1, player, open ? "You" : "You " + UIPlayerTrading.StatusText(player.tradeStatus) + "  " + Model.goldText + " gold");
        if (open)
        {
            numbers.Draw(batch, Painter, GoldFieldArea, this, 0, Model.goldText, " gold");
        }
        for (int i = 0; i < GoldSteps.Length; i++)
        {
            Painter.Button(batch, GoldStepArea(i), GoldSteps[i].Caption, open);
        }
        Painter.Button(batch, LockButtonArea, "Lock", open);
        Painter.Button(batch, AcceptButtonArea, "Accept", UIPlayerTrading.CanAccept(player, partner));
        Painter.Button(batch, CancelButtonArea, "Cancel", interactable: true);
    }

    private void DrawSide(SpriteBatch batch, int side, Player owner, string heading)
    {
        WindowPainter.Text(batch, Painter.Normal, heading, Origin.X, SideTop(side), side == 0 ? WindowPainter.Ink : WindowPainter.Accent);
        for (int i = 0; i < Player.TradeOfferSize; i++)
        {
            if (UIPlayerTrading.OfferedSlot(owner, i) is { } offered)
            {
                Painter.ItemSlot(batch, OfferSlotArea(side, i), offered);
            }
            else
            {
                Painter.EmptySlot(batch, OfferSlotArea(side, i));
            }
        }
    }
}
