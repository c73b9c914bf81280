/*
 * Checks the item mall from the player's side: opening it by key, switching tabs, reading
 * tooltips, buying with coins, scrolling a long tab and toggling it from the shortcut bar. The
 * goods and categories below are registered with the test world, and the player is handed the
 * categories in the order in which the tabs are then addressed. Clicks go to areas the mall window
 * reports, while the selected tab and the first shown item are read from its model. The coins left
 * by the first purchase decide the outcome of the second.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Microsoft.Xna.Framework.Input;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class ItemMallWindowTests
{
    private static readonly PotionItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 20, usageHealth = 60, itemMallPrice = 10, toolTip = "<b>{NAME}</b>\nHealth: +{USAGEHEALTH}" };
    /// <summary>
    /// At 150 of the player's 200 coins it can be bought once, and the 50 left are too few for
    /// another.
    /// </summary>
    private static readonly EquipmentItem Circlet = new() { Name = "Gilded circlet", image = "helmet_gilded", maxStack = 1, category = "Head", itemMallPrice = 150, toolTip = "<b>{NAME}</b>\nFor looks only" };
    private static readonly ScriptableItem Saddle = new() { Name = "Saddle", image = "mount_saddle", maxStack = 1, itemMallPrice = 400 };
    private static readonly ItemMallCategory Potions = new() { Name = "Potions", category = "Potions", items = [Potion] };
    private static readonly ItemMallCategory Mounts = new() { Name = "Mounts", category = "Mounts", items = [Saddle] };
    private static readonly ItemMallCategory Style = new() { Name = "Style", category = "Style", items = [Circlet, Potion] };
    /// <summary>
    /// Seven items, more than the window has rows for. The saddle comes first and potions follow,
    /// so the tooltip of the top row tells whether the list has moved.
    /// </summary>
    private static readonly ItemMallCategory Shelf = new() { Name = "Shelf", category = "Shelf", items = [Saddle, .. Enumerable.Repeat<ScriptableItem>(Potion, 6)] };

    [SkippableFact]
    public void X_opens_the_mall_whose_tabs_show_their_items_with_tooltips_and_unlock_buys_and_opens_the_inventory()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Potion, Circlet, Saddle, Potions, Mounts, Style, Shelf);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        // The order of itemMallCategories gives the tab numbers used below: 0 Potions, 1 Mounts, 2
        // Style and 3 Shelf.
        var player = host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position, p =>
        {
            p.inventorySize = 12;
            p.AddDefaultItemsAndEquipment();
            p.itemMallCategories = [Potions, Mounts, Style, Shelf];
            p.coins = 200;
        });
        player.health = player.healthMax;
        player.mana = player.manaMax;
        hand.Frames(3);
        var mall = world.Windows.ItemMall;

        hand.Press(Keys.X);
        Assert.True(mall.Visible);
        hand.Click(mall.TabArea(2).Center);
        Assert.Equal(2, mall.Model.currentCategory);
        hand.Hover(mall.ItemArea(0).Center, 40);
        Assert.Contains("For looks only", world.Windows.Gestures.ToolTip.Text);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-item-mall.png"));

        // Row 0 of the Style tab is the circlet. Buying it puts it in the empty bag's slot 0 and
        // also opens the inventory.
        hand.Click(mall.UnlockArea(0).Center);
        Assert.Equal(50L, player.coins);
        Assert.Equal("Gilded circlet", player.inventory[0].item.name);
        Assert.True(world.Windows.Inventory.Visible);
        hand.Click(mall.UnlockArea(0).Center); // 150 coins are no longer there
        Assert.Equal(50L, player.coins);
        hand.Click(mall.TabArea(1).Center); // a tab of fewer items is drawn before the window is laid out again
        Assert.True(mall.Visible);
        // Mounts holds just the saddle, where Style had two items, so a row left over from the
        // previous tab would point past the end of the list.
        Assert.Single(mall.Model.Items(player));
        hand.Click(mall.TabArea(3).Center); // seven items: five rows and the buttons that move them
        hand.Click(mall.ScrollDownArea.Center);
        hand.Hover(mall.ItemArea(0).Center, 40);
        // One press moves the list by one item, so the top row shows the second entry of Shelf, a
        // potion, and no longer the saddle.
        Assert.Equal(1, mall.Model.firstItem);
        Assert.Contains("Health potion", world.Windows.Gestures.ToolTip.Text);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-item-mall-long-tab.png"));

        // The button is looked up by the mall's own window object. It toggles, so the same point
        // first closes the open mall and then opens it again.
        var mallButton = world.Windows.Shortcuts.ButtonAreaOf(mall.Model.window).Center;
        hand.Click(mallButton);
        Assert.False(mall.Visible);
        hand.Click(mallButton);
        Assert.True(mall.Visible);
        host.Logs.AssertNoUnexpectedErrors();
    }
}
