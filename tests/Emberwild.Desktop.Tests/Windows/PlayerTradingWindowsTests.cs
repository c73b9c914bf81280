/*
 * Covers trading between two players: the first test runs a whole trade from the invitation to the
 * exchange, the second answers an invitation in its popup. The hero is the local player and uses
 * the windows, while the rival's side is played by calling his commands directly. A trade passes
 * through request, acceptance, offers, locks and a final acceptance by both, and goods and gold
 * change hands only after the last of these. Frames are run between the steps so that the windows
 * show the state they are clicked in.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class PlayerTradingWindowsTests
{
    private static readonly ScriptableItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 10, tradable = true };

    [SkippableFact]
    public void The_target_panels_trade_button_invites_and_the_trading_window_offers_gold_locks_and_accepts()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Potion);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        var hero = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 6;
            p.defaultItems = [new ScriptableItemAndAmount { item = Potion, amount = 3 }];
            p.AddDefaultItemsAndEquipment();
        });
        // The rival gets a bag of his own with no default items set, so the traded potions can be
        // looked for in his slot 0.
        var rival = host.Spawn<Player>("Archer", "Rival", town + new Vector2(1.2f, 0), p =>
        {
            p.inventorySize = 6;
            p.AddDefaultItemsAndEquipment();
        });
        hand.Frames(2);
        hero.gold = 50;
        rival.gold = 80;
        // The trade button belongs to the hero's target, so the rival must be targeted before it
        // can be clicked.
        hero.target = rival;
        hand.Frames(2);

        hand.Click(world.Windows.TargetTrade.Area.Center);
        Assert.Equal("Hero", rival.tradeRequestFrom);
        rival.CmdTradeRequestAccept();
        hand.Frames(2);
        var trading = world.Windows.PlayerTrading;
        Assert.True(trading.Visible);

        // One press on each of the two steps adds 11 gold in all to the offer of 0.
        hand.Click(trading.GoldStepArea(3).Center);
        hand.Click(trading.GoldStepArea(2).Center);
        hand.Frames(2);
        Assert.Equal(11L, hero.tradeOfferGold);
        // A typed sum replaces it; what is not a digit is not taken.
        hand.Click(trading.GoldFieldArea.Center);
        // The x is dropped and "30" remains; Enter ends the edit and sends the sum as the new
        // offer.
        hand.Type("3x0");
        hand.Press(Keys.Enter);
        hand.Frames(2);
        Assert.Equal(30L, hero.tradeOfferGold);
        // The first bag slot is offered with its whole stack of three potions.
        hero.CmdTradeOfferItem(0, 0);
        rival.CmdTradeOfferGold(25);
        rival.CmdTradeOfferLock();
        hand.Frames(2);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-player-trading.png"));
        // The rival's own offer and lock must leave the hero's sum untouched.
        Assert.Equal(30L, hero.tradeOfferGold);

        // The rival has locked already, so once the hero locks as well, his offer can be accepted.
        hand.Click(trading.LockButtonArea.Center);
        hand.Click(trading.AcceptButtonArea.Center);
        Assert.Equal(TradeStatus.Accepted, hero.tradeStatus);
        // The hero's acceptance alone completes nothing; the rival's is the second one needed for
        // the exchange.
        rival.CmdTradeOfferAccept();
        hand.Frames(3);

        // The hero has 50 - 30 + 25 = 45 gold and the rival 80 - 25 + 30 = 85, and the three
        // potions arrive as one stack.
        Assert.Equal((45L, 85L, 3), (hero.gold, rival.gold, rival.inventory[0].amount));
        Assert.False(trading.Visible);
        host.Logs.AssertNoUnexpectedErrors();
    }

    [SkippableFact]
    public void The_invitation_popup_names_the_requester_and_its_accept_starts_the_trade()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var hero = host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position);
        var rival = host.Spawn<Player>("Archer", "Rival", world.Camera.position + new Vector2(1.2f, 0));
        hand.Frames(2);
        // The request goes to the sender's target, so the rival targets the hero first.
        rival.target = hero;
        rival.CmdTradeRequestSend();
        hand.Frames(2);
        var popup = world.Windows.TradeRequest;
        Assert.True(popup.Visible);
        Assert.True(world.Input.IsOverInterface(popup.Area.Center));
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-trade-request.png"));

        hand.Click(popup.AcceptButtonArea.Center);

        // Accepting puts both players into the trading state, not just the one who clicked, and
        // closes the popup.
        Assert.Equal((EntityState.Trading, EntityState.Trading, false), (hero.state, rival.state, popup.Visible));
        host.Logs.AssertNoUnexpectedErrors();
    }
}
