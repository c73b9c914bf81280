using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class NpcWindowsTests
{
    private static readonly PotionItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 10, buyPrice = 15, usageHealth = 30 };

    private static readonly GatherQuest Gel = new() { Name = "Sticky business", gatherItem = Potion, gatherAmount = 2, rewardGold = 5, toolTip = "{NAME}: {GATHERED}/{GATHERAMOUNT}" };

    [SkippableFact]
    public void The_greeting_opens_the_shop_where_a_tap_on_a_good_and_on_buy_purchases_it_and_the_quest_window_accepts_a_quest()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Potion, Gel);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            p.AddDefaultItemsAndEquipment();
        });
        player.gold = 50;
        var merchant = host.Spawn<Npc>("Merchant", "Merchant", town + new Vector2(-1.2f, 0), n =>
        {
            n.welcome = "Potions, friend!";
            n.saleItems = [Potion];
            n.quests = [new ScriptableQuestOffer { quest = Gel }];
        });
        Frames(game, host, 3);
        Assert.Equal("?", merchant.QuestMarkerFor(player));
        var stall = world.View.ToScreen(merchant.GameObject.Position + new Vector2(0, 0.5f));
        Click(game, host, world, stall);
        Click(game, host, world, stall);
        var dialogue = world.Windows.Dialogue;
        Assert.True(dialogue.Visible);
        Assert.Equal((0, 1, -1), (dialogue.ButtonIndex("Trading"), dialogue.ButtonIndex("Quests"), dialogue.ButtonIndex("Teleport")));

        Click(game, host, world, dialogue.ButtonArea(dialogue.ButtonIndex("Trading")).Center);
        var shop = world.Windows.Trading;
        Assert.Equal((false, true, true), (dialogue.Visible, shop.Visible, world.Windows.Inventory.Visible));
        Click(game, host, world, shop.SaleArea(0).Center);
        Click(game, host, world, shop.PlusArea(0).Center);
        Click(game, host, world, shop.PlusArea(0).Center);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-npc-shop.png"));
        Click(game, host, world, shop.BuyButtonArea.Center);

        Assert.Equal(("Health potion", 3, 5L), (player.inventory[0].item.name, player.inventory[0].amount, player.gold));
        Assert.Equal((-1, "1"), (shop.Model.buyIndex, shop.Model.buyAmountText));

        world.Windows.Trading.Model.Close();
        Click(game, host, world, stall);
        Click(game, host, world, dialogue.ButtonArea(dialogue.ButtonIndex("Quests")).Center);
        Assert.True(world.Windows.NpcQuests.Visible);
        Click(game, host, world, world.Windows.NpcQuests.ButtonArea(0).Center);
        Assert.Equal("Sticky business", Assert.Single(player.quests).name);

        Press(game, host, world, Keys.I); // the inventory, opened with the shop, would cover the log
        Press(game, host, world, Keys.Q);
        Assert.True(world.Windows.Quests.Visible);
        Click(game, host, world, world.Windows.Quests.NameArea(0).Center);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-npc-quests.png"));
        Assert.Equal("Sticky business: 2/2", Assert.Single(world.Windows.Quests.Model.Slots(player)).Description);
        host.Logs.AssertNoUnexpectedErrors();
    }

    private static void Frames(EmberwildGame game, TestWorld host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Clock.Advance(0.02);
            game.RunOneFrame();
        }
    }

    private static void Press(EmberwildGame game, TestWorld host, WorldScreen world, Keys key) =>
        Hold(game, host, world, new KeyboardState(key), Mouse(Point.Zero, ButtonState.Released), Point.Zero);

    private static void Click(EmberwildGame game, TestWorld host, WorldScreen world, Point at) =>
        Hold(game, host, world, default, Mouse(at, ButtonState.Pressed), at);

    // One frame with the key or the button down, then frames with everything up.
    private static void Hold(EmberwildGame game, TestWorld host, WorldScreen world, KeyboardState keys, MouseState mouse, Point at)
    {
        var devices = world.Input.Devices;
        world.Input.Devices = () => (keys, mouse, new TouchCollection([]));
        Frames(game, host, 1);
        world.Input.Devices = () => (default, Mouse(at, ButtonState.Released), new TouchCollection([]));
        Frames(game, host, 3);
        world.Input.Devices = devices;
    }

    private static MouseState Mouse(Point at, ButtonState left) =>
        new(at.X, at.Y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
}
