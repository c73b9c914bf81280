using System.Globalization;
using Emberwild.Desktop.DragAndDrop;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The item mall in the middle of the screen: the category tabs, a row per item of the chosen
/// tab (icon with its tooltip, name, price, unlock button; a long tab scrolls by its ^ and v buttons), the player's name, level and
/// coins with the buy-coins button, and the coupon row, whose text field lies over the
/// painted box (<see cref="CouponFieldArea"/>).
/// </summary>
public sealed class ItemMallView : WindowView, ISlotView
{
    private const int Width = 420;
    private const int Slot = SlotGrid.Slot;
    private const int RowHeight = Slot + 6;
    private const int TabWidth = 92;
    private const int TabHeight = 28;
    private const int LineHeight = 30;
    private const int VisibleRows = 5;
    private const int ScrollRowHeight = 30;

    private readonly HotKeyWindow inventory;

    // The rows the window was laid out for this frame, and whether the tab holds more.
    private int shownItems;
    private bool scrollable;

    public ItemMallView(WindowPainter painter, UIItemMall model, HotKeyWindow inventory) : base(painter)
    {
        Model = model;
        this.inventory = inventory;
    }

    public UIItemMall Model { get; }

    public Rectangle TabArea(int index) => new(Origin.X + (index * (TabWidth + 4)), Origin.Y, TabWidth, TabHeight);

    /// <summary>The buttons under a long tab's list that move it; shown only when it holds more than fit.</summary>
    public Rectangle ScrollUpArea => new(Origin.X, RowTop(shownItems), 28, 24);

    public Rectangle ScrollDownArea => new(Origin.X + 32, RowTop(shownItems), 28, 24);

    private int RowTop(int row) => Origin.Y + TabHeight + 8 + (row * RowHeight);

    public Rectangle ItemArea(int row) => new(Origin.X, RowTop(row), Slot, Slot);

    public Rectangle UnlockArea(int row) => new(Area.Right - WindowPainter.Padding - 80, RowTop(row) + 7, 80, 30);

    private int FooterTop => RowTop(shownItems) + 6 + (scrollable ? ScrollRowHeight : 0);

    public Rectangle BuyCoinsArea => new(Area.Right - WindowPainter.Padding - 110, FooterTop, 110, 28);

    /// <summary>Where the coupon's text field goes.</summary>
    public Rectangle CouponFieldArea => new(Origin.X, FooterTop + LineHeight + 8, Width - (2 * WindowPainter.Padding) - 90, 28);

    public Rectangle CouponButtonArea => new(Area.Right - WindowPainter.Padding - 84, FooterTop + LineHeight + 8, 84, 28);

    protected override bool Follow(IClientInput input, Player? player) => Model.Refresh(player, input);

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        int count = Model.Items(player).Count;
        (shownItems, scrollable) = (Math.Min(count, VisibleRows), count > VisibleRows);
        int height = WindowPainter.TitleHeight + 4 + TabHeight + 8 + (shownItems * RowHeight) + (scrollable ? ScrollRowHeight : 0) + 6 + LineHeight + 8 + 28 + WindowPainter.Padding;
        return Fit(screen, screen.Center.X - (Width / 2), 90, Width, height);
    }

    protected override string Title(Player player) => "Item Mall";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < player.itemMallCategories.Length; i++)
        {
            if (TabArea(i).Contains(at))
            {
                Model.SelectCategory(i);
                return;
            }
        }
        for (int row = 0; row < shownItems; row++)
        {
            if (UnlockArea(row).Contains(at))
            {
                Model.Unlock(player, Model.firstItem + row, inventory);
                return;
            }
        }
        if (scrollable && (ScrollUpArea.Contains(at) || ScrollDownArea.Contains(at)))
        {
            Model.Scroll(player, ScrollUpArea.Contains(at) ? -1 : 1, VisibleRows);
        }
        else if (BuyCoinsArea.Contains(at))
        {
            Model.BuyCoins();
        }
        else if (CouponButtonArea.Contains(at))
        {
            Model.EnterCoupon(player);
        }
    }

    /// <summary>The item icons show their tooltips; nothing here is dragged.</summary>
    public DragSlot? SlotAt(Point at, Player player) =>
        SlotUnder(at, shownItems, ItemArea, DragSlotKind.ItemMallSlot) is { } row ? row with { Index = Model.firstItem + row.Index } : null;

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < player.itemMallCategories.Length; i++)
        {
            Painter.Button(batch, TabArea(i), player.itemMallCategories[i].category, interactable: i != Model.currentCategory);
        }
        // A tab pressed this frame may hold fewer items than the layout was made for.
        var items = Model.Items(player);
        if (scrollable)
        {
            Painter.Button(batch, ScrollUpArea, "^", interactable: Model.firstItem > 0);
            Painter.Button(batch, ScrollDownArea, "v", interactable: Model.firstItem + VisibleRows < items.Count);
            string shown = (Model.firstItem + 1) + "-" + Math.Min(items.Count, Model.firstItem + VisibleRows) + " of " + items.Count;
            WindowPainter.Text(batch, Painter.Small, shown, ScrollDownArea.Right + 10, ScrollDownArea.Y + 4, WindowPainter.Muted);
        }
        for (int row = 0; row < shownItems && Model.firstItem + row < items.Count; row++)
        {
            DrawItem(batch, player, row, Model.firstItem + row, new Item(items[Model.firstItem + row]));
        }
        WindowPainter.Text(batch, Painter.Normal, player.name + "   Lv. " + player.level, Origin.X, FooterTop + 5);
        string coins = "Coins: " + player.coins.ToString(CultureInfo.InvariantCulture);
        WindowPainter.Text(batch, Painter.Normal, coins, BuyCoinsArea.X - 16 - (int)Painter.Normal.MeasureString(coins).X, FooterTop + 5, WindowPainter.Accent);
        Painter.Button(batch, BuyCoinsArea, "Buy coins", interactable: true);
        Painter.EmptySlot(batch, CouponFieldArea);
        Painter.Button(batch, CouponButtonArea, "Coupon", UIItemMall.CouponEnabled(player));
    }

    private void DrawItem(SpriteBatch batch, Player player, int row, int itemIndex, Item item)
    {
        Painter.ItemSlot(batch, ItemArea(row), new ItemSlot(item));
        WindowPainter.Text(batch, Painter.Normal, item.name, ItemArea(row).Right + 10, RowTop(row) + 4);
        WindowPainter.Text(batch, Painter.Small, item.itemMallPrice.ToString(CultureInfo.InvariantCulture) + " coins", ItemArea(row).Right + 10, RowTop(row) + 26, WindowPainter.Accent);
        Painter.Button(batch, UnlockArea(row), "Unlock", Model.CanUnlock(player, itemIndex));
    }
}
