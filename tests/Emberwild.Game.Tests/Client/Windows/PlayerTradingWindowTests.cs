/*
 * Tests the trade request popup and the trading window between two players standing side by side.
 * The constructor gives the local player one gem, a second empty slot and 50 gold, and the Trade
 * helper puts both players into the trading state. The window's Refresh returns the partner while
 * a trade is on and null otherwise. Offers and lock states are stored on the players, and the
 * window reads them from there.
 */
using System.Numerics;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>The trade request popup and the trading window's rules, on a host whose player trades with its neighbour.</summary>
public sealed class PlayerTradingWindowTests : IDisposable
{
    private static readonly ScriptableItem Gem = new() { Name = "Gem", maxStack = 10, tradable = true };

    private readonly TestWorld world = new([.. All, Gem]);
    private readonly Player me;
    private readonly Player partner;

    public PlayerTradingWindowTests()
    {
        me = Hero(world, 2, (Gem, 1));
        // The inventory size is set before the default items are added, so that the inventory is
        // built with 3 slots.
        partner = world.Spawn<Player>("partner", new Vector2(1.5f, 0), p =>
        {
            p.inventorySize = 3;
            p.AddDefaultItemsAndEquipment();
        });
        world.Step();
        me.gold = 50;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Skips request and acceptance by setting the states directly. Only the local player gets a
    /// target, as the window looks from its side.
    /// </summary>
    private void Trade()
    {
        me.state = partner.state = EntityState.Trading;
        me.target = partner;
    }

    [Fact]
    public void The_request_popup_shows_the_requester_until_the_trade_starts()
    {
        Assert.Null(UIPlayerTradeRequest.Requester(me));
        me.tradeRequestFrom = "partner";
        Assert.Equal("partner", UIPlayerTradeRequest.Requester(me));
        // The requester's name is still stored at this point; the trading state is what hides the
        // popup.
        Trade();
        Assert.Null(UIPlayerTradeRequest.Requester(me));
    }

    /// <summary>
    /// Of 50 gold, "80" is cut to 50, "-5" is raised to 0, and text that is no number counts as 0.
    /// </summary>
    [Theory]
    [InlineData("30", 30)]
    [InlineData("80", 50)] // more than owned: the owned amount is written back
    [InlineData("-5", 0)]
    [InlineData("lots", 0)]
    public void The_gold_field_is_clamped_to_the_own_gold_and_offered(string typed, long offered)
    {
        var window = new UIPlayerTrading();
        Trade();
        Assert.Same(partner, window.Refresh(me));

        window.ChangeGold(me, typed);

        // The field's text is compared too, since the corrected amount replaces what was typed.
        Assert.Equal((offered.ToString(System.Globalization.CultureInfo.InvariantCulture), offered), (window.goldText, me.tradeOfferGold));
    }

    [Fact]
    public void A_locked_offer_shows_its_gold_and_ignores_the_field()
    {
        var window = new UIPlayerTrading();
        Trade();
        window.ChangeGold(me, "20");
        // After the lock the offer is fixed: 40 is ignored, Refresh shows 20 again, and a second
        // lock is not offered.
        UIPlayerTrading.Lock(me);
        window.ChangeGold(me, "40");
        window.Refresh(me);

        Assert.Equal(("20", 20L, TradeStatus.Locked), (window.goldText, me.tradeOfferGold, me.tradeStatus));
        Assert.False(UIPlayerTrading.CanLock(me));
    }

    /// <summary>
    /// The own offer must be exactly Locked, while the partner's may be Locked or already Accepted.
    /// Having accepted, a player is not offered the button again.
    /// </summary>
    [Theory]
    [InlineData(TradeStatus.Free, TradeStatus.Locked, false)]
    [InlineData(TradeStatus.Locked, TradeStatus.Free, false)] // the partner must lock first
    [InlineData(TradeStatus.Locked, TradeStatus.Locked, true)]
    [InlineData(TradeStatus.Locked, TradeStatus.Accepted, true)]
    [InlineData(TradeStatus.Accepted, TradeStatus.Locked, false)]
    public void Accept_is_offered_once_both_offers_are_fixed(TradeStatus mine, TradeStatus theirs, bool offered)
    {
        me.tradeStatus = mine;
        partner.tradeStatus = theirs;
        Assert.Equal(offered, UIPlayerTrading.CanAccept(me, partner));
    }

    [Fact]
    public void The_window_shows_only_while_trading_with_a_player_and_names_the_offered_slots()
    {
        var window = new UIPlayerTrading();
        Assert.Null(window.Refresh(me));
        Trade();
        // Each offer field holds an index into the inventory, not an item. Field 1 points to the
        // gem in slot 0; the empty slot and the index 9 beyond the 2 slots both show as nothing
        // and must not throw.
        me.tradeOfferItems[1] = 0;
        me.tradeOfferItems[2] = 1; // an empty slot
        me.tradeOfferItems[3] = 9; // past the inventory

        Assert.Same(partner, window.Refresh(me));
        Assert.Equal(["", "Gem", "", "", "", ""], Enumerable.Range(0, 6).Select(i => UIPlayerTrading.OfferedSlot(me, i)?.item.name ?? ""));
        // A free offer has no status text; only a locked or accepted one is marked.
        Assert.Equal(["", "[LOCKED]", "[ACCEPTED]"], new[] { TradeStatus.Free, TradeStatus.Locked, TradeStatus.Accepted }.Select(UIPlayerTrading.StatusText));
    }
}
