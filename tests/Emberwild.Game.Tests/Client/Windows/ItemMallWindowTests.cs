/*
 * Tests the item mall window: buying with coins, scrolling a tab, entering coupons and the link
 * for buying coins. Each test registers the elixir, the banner and their tab with its world, then
 * gives a player the tab and a number of coins. The window is handed a delegate for opening
 * addresses; here it adds them to a list, so no browser starts and the test can compare what was
 * opened.
 */
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>The item mall window's rules on a host whose player has one tab of a 30-coin elixir and an unpriced banner.</summary>
public class ItemMallWindowTests
{
    private static readonly ScriptableItem Elixir = new() { Name = "Elixir", maxStack = 5, itemMallPrice = 30 };
    private static readonly ScriptableItem Banner = new() { Name = "Banner", maxStack = 1 };
    private static readonly ItemMallCategory Tab = new() { Name = "Tab", category = "Tab", items = [Elixir, Banner] };

    private readonly List<string> opened = [];

    private static Player Shopper(TestWorld world, long coins)
    {
        var hero = Hero(world, 3);
        hero.itemMallCategories = [Tab];
        hero.coins = coins;
        return hero;
    }

    /// <summary>
    /// Exactly 30 coins suffice and 29 do not. The other rows have plenty of coins and fail for one
    /// reason each: no health, the banner without a price, and index 2 beyond the two items.
    /// </summary>
    [Theory]
    [InlineData(30L, 100, 0, true)]
    [InlineData(29L, 100, 0, false)]
    [InlineData(500L, 0, 0, false)]
    [InlineData(500L, 100, 1, false)]
    [InlineData(500L, 100, 2, false)]
    public void Unlock_is_offered_to_a_living_player_with_the_coins_for_a_priced_item(long coins, int health, int item, bool offered)
    {
        using var world = new TestWorld([.. All, Elixir, Banner, Tab]);
        var hero = Shopper(world, coins);
        hero.health = health;

        Assert.Equal(offered, new UIItemMall(opened.Add).CanUnlock(hero, item));
    }

    [Fact]
    public void Unlocking_buys_and_opens_the_inventory()
    {
        using var world = new TestWorld([.. All, Elixir, Banner, Tab]);
        var hero = Shopper(world, 30);
        var mall = new UIItemMall(opened.Add);
        var inventory = new HotKeyWindow("I");

        mall.Unlock(hero, 0, inventory);

        // The elixir costs 30, the whole purse.
        Assert.Equal(0L, hero.coins);
        Assert.True(inventory.panelActive);
        mall.BuyCoins();
        // The list holds this one address, so unlocking the item opened none.
        Assert.Equal([UIItemMall.DefaultBuyUrl], opened);
    }

    [Fact]
    public void A_long_tab_scrolls_within_its_items_and_a_tab_press_returns_to_its_top()
    {
        // The same elixir seven times will do, since scrolling depends on the number of items
        // alone.
        var shelf = new ItemMallCategory { Name = "Shelf", category = "Shelf", items = [.. Enumerable.Repeat<ScriptableItem>(Elixir, 7)] };
        using var world = new TestWorld([.. All, Elixir, Banner, Tab, shelf]);
        var hero = Shopper(world, 0);
        hero.itemMallCategories = [Tab, shelf];
        var mall = new UIItemMall(opened.Add);
        mall.SelectCategory(1);

        // With 7 items and 5 visible rows the first item may be at most 7 - 5 = 2, so a scroll of
        // 5 stops there; scrolling back by 9 stops at 0.
        mall.Scroll(hero, 5, visibleRows: 5);
        Assert.Equal(2, mall.firstItem);
        mall.Scroll(hero, -9, visibleRows: 5);
        Assert.Equal(0, mall.firstItem);
        mall.Scroll(hero, 1, visibleRows: 5);
        // Category 1 is already selected, and choosing it again still resets the scroll from 1 to
        // 0.
        mall.SelectCategory(1);
        Assert.Equal(0, mall.firstItem);
    }

    [Fact]
    public void The_coupon_field_sends_what_is_not_blank_clears_itself_and_waits_out_the_shared_wait()
    {
        using var world = new TestWorld([.. All, Elixir, Banner, Tab]);
        var hero = Shopper(world, 0);
        var mall = new UIItemMall(opened.Add) { couponText = "   " };

        // Blanks are cleared from the field, but since the field stays enabled, no wait was
        // started.
        mall.EnterCoupon(hero);
        Assert.Equal(("", true), (mall.couponText, UIItemMall.CouponEnabled(hero)));

        mall.couponText = "SPRING";
        mall.EnterCoupon(hero);
        Assert.Equal(("", false), (mall.couponText, UIItemMall.CouponEnabled(hero)));
        // The log line shows that the code got past the window and was handled for this player.
        Assert.True(world.Logs.Contains("coupon: SPRING => hero@"));
        // Stepping the world by the full wait is enough to enable the field again.
        world.Step(hero.couponWaitSeconds);
        Assert.True(UIItemMall.CouponEnabled(hero));
    }
}
