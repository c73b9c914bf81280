using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The item mall (hot key X): a tab per category of the player's catalogue, the chosen tab's
/// items with their coin prices and an unlock button each, the link to the coin shop, and the
/// coupon field, which takes entries only while the risky-action wait is over.
/// </summary>
public sealed class UIItemMall
{
    /// <summary>A placeholder until the operator sets the coin shop's address.</summary>
    public const string DefaultBuyUrl = "https://emberwild.example/coins";

    private readonly Action<string> openLink;

    /// <param name="openLink">Opens an address in the system browser.</param>
    public UIItemMall(Action<string> openLink) => this.openLink = openLink;

    public HotKeyWindow window { get; } = new("X");

    /// <summary>The category shown.</summary>
    public int currentCategory;

    /// <summary>The item at the top of the list; a tab opens at its first item.</summary>
    public int firstItem;

    /// <summary>The coin shop's address, opened by the buy-coins button.</summary>
    public string buyUrl = DefaultBuyUrl;

    /// <summary>The coupon field's text.</summary>
    public string couponText = "";

    /// <summary>Once per frame: keeps the tab inside the player's catalogue and tells whether the window is shown.</summary>
    public bool Refresh(Player? player, IClientInput? input)
    {
        if (player is not null)
        {
            currentCategory = Math.Clamp(currentCategory, 0, Math.Max(0, player.itemMallCategories.Length - 1));
        }
        return window.Refresh(player is not null, input);
    }

    /// <summary>A category button: shows that tab from its top.</summary>
    public void SelectCategory(int index)
    {
        currentCategory = index;
        ScrollToBeginning();
    }

    public void ScrollToBeginning() => firstItem = 0;

    /// <summary>Moves the list by <paramref name="rows"/>, keeping <paramref name="visibleRows"/> of the tab's items in view.</summary>
    public void Scroll(Player player, int rows, int visibleRows) =>
        firstItem = Math.Clamp(firstItem + rows, 0, Math.Max(0, Items(player).Count - visibleRows));

    /// <summary>The items of the tab shown; none for an empty catalogue.</summary>
    public IReadOnlyList<ScriptableItem> Items(Player player) =>
        currentCategory < player.itemMallCategories.Length ? player.itemMallCategories[currentCategory].items : [];

    /// <summary>The unlock button of an item: the player lives and has the coins for a priced item.</summary>
    public bool CanUnlock(Player player, int itemIndex) =>
        player.health > 0 && player.MallItem(currentCategory, itemIndex) is { itemMallPrice: > 0 and var price } && player.coins >= price;

    /// <summary>Sends the purchase and opens the inventory, where the item arrives.</summary>
    public void Unlock(Player player, int itemIndex, HotKeyWindow inventory)
    {
        if (CanUnlock(player, itemIndex))
        {
            player.CmdUnlockItem(currentCategory, itemIndex);
            inventory.Open();
        }
    }

    /// <summary>The coupon field and its button take entries only once the shared risky-action wait is over.</summary>
    public static bool CouponEnabled(Player player) => player.NetworkNow >= player.nextRiskyActionTime;

    /// <summary>The coupon button: sends a coupon that is not blank; the field is cleared either way.</summary>
    public void EnterCoupon(Player player)
    {
        if (!CouponEnabled(player))
        {
            return;
        }
        if (!string.IsNullOrWhiteSpace(couponText))
        {
            player.CmdEnterCoupon(couponText);
        }
        couponText = "";
    }

    /// <summary>The buy-coins button.</summary>
    public void BuyCoins() => openLink(buyUrl);
}
