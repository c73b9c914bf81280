/*
 * Follows a player through a merchant's services: the greeting leads to the shop, where potions
 * are bought, and then to the quest window, where a quest for the same potions is accepted. Each
 * service is opened by a greeting button found by its label, and the window that opens replaces
 * the greeting. What is bought in the first half matters in the second, since the quest log must
 * count the potions already in the bag.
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

public sealed class NpcWindowsTests
{
    /// <summary>
    /// At 15 gold each, two potions cost 30 of the player's 50 gold.
    /// </summary>
    private static readonly PotionItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 10, buyPrice = 15, usageHealth = 30, toolTip = "{NAME}: +{USAGEHEALTH}" };

    /// <summary>
    /// Asks for two of the potion sold in the shop, so the purchase alone is enough to fill it.
    /// </summary>
    private static readonly GatherQuest Gel = new() { Name = "Sticky business", gatherItem = Potion, gatherAmount = 2, rewardGold = 5, toolTip = "{NAME}: {GATHERED}/{GATHERAMOUNT}" };

    [SkippableFact]
    public void The_greeting_opens_the_shop_where_a_tap_on_a_good_and_on_buy_purchases_it_and_the_quest_window_accepts_a_quest()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Potion, Gel);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            p.AddDefaultItemsAndEquipment();
        });
        player.gold = 50;
        // The sale items and the quest each bring a button to the greeting; nothing is set up for
        // teleporting, so that button must be missing.
        var merchant = host.Spawn<Npc>("Merchant", "Merchant", town + new Vector2(-1.2f, 0), n =>
        {
            n.welcome = "Potions, friend!";
            n.saleItems = [Potion];
            n.quests = [new ScriptableQuestOffer { quest = Gel }];
        });
        hand.Frames(3);
        // The marker is checked while the offered quest has not been taken yet.
        Assert.Equal("?", merchant.QuestMarkerFor(player));
        var stall = world.View.ToScreen(merchant.GameObject.Position + new Vector2(0, 0.5f));
        hand.Click(stall);
        hand.Click(stall);
        var dialogue = world.Windows.Dialogue;
        Assert.True(dialogue.Visible);
        // ButtonIndex counts only the buttons on show and gives -1 for one that is not there.
        Assert.Equal((0, 1, -1), (dialogue.ButtonIndex("Trading"), dialogue.ButtonIndex("Quests"), dialogue.ButtonIndex("Teleport")));

        hand.Click(dialogue.ButtonArea(dialogue.ButtonIndex("Trading")).Center);
        var shop = world.Windows.Trading;
        Assert.Equal((false, true, true), (dialogue.Visible, shop.Visible, world.Windows.Inventory.Visible));
        hand.Hover(shop.SaleArea(0).Center, 40);
        Assert.Equal("Health potion: +30", world.Windows.Gestures.ToolTip.Text); // a good explains itself like an item in the bag
        hand.Click(shop.SaleArea(0).Center);
        // Picking a good starts the amount at 1, so two presses on plus make it 3.
        hand.Click(shop.PlusArea(0).Center);
        hand.Click(shop.PlusArea(0).Center);
        Assert.Equal("3", shop.Model.buyAmountText);
        // A typed amount replaces the stepped one; the press on Buy ends the edit and buys it.
        hand.Click(shop.AmountArea(0).Center);
        // The x is not a digit and is dropped, which leaves 2 in place of the stepped 3.
        hand.Type("2x");
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-npc-shop.png"));
        Assert.True(world.Input.TextInputActive);
        hand.Click(shop.BuyButtonArea.Center);

        // 50 - 2 × 15 = 20 gold; had the stepped amount been bought, 5 would be left.
        Assert.Equal(("Health potion", 2, 20L), (player.inventory[0].item.name, player.inventory[0].amount, player.gold));
        Assert.False(world.Input.TextInputActive);
        // After a purchase no good is selected and the amount is back at 1, so a further press on
        // Buy has nothing to repeat.
        Assert.Equal((-1, "1"), (shop.Model.buyIndex, shop.Model.buyAmountText));

        world.Windows.Trading.Model.Close();
        // A single click is enough this time, because the merchant is still the player's target.
        hand.Click(stall);
        hand.Click(dialogue.ButtonArea(dialogue.ButtonIndex("Quests")).Center);
        Assert.True(world.Windows.NpcQuests.Visible);
        hand.Click(world.Windows.NpcQuests.ButtonArea(0).Center);
        Assert.Equal("Sticky business", Assert.Single(player.quests).name);

        hand.Press(Keys.I); // the inventory, opened with the shop, would cover the log
        hand.Press(Keys.Q);
        Assert.True(world.Windows.Quests.Visible);
        hand.Click(world.Windows.Quests.NameArea(0).Center);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-npc-quests.png"));
        // Potions bought before the quest was accepted count as well, which gives 2/2 at once.
        Assert.Equal("Sticky business: 2/2", Assert.Single(world.Windows.Quests.Model.Slots(player)).Description);
        host.Logs.AssertNoUnexpectedErrors();
    }
}
