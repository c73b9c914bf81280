/*
 * Plays a whole visit to a banker in the real window with a scripted mouse and keyboard. The test
 * places a player and a banker near the camera, opens the bank through the dialogue, then moves
 * items by dragging and gold by the buttons. Results are read from the player's own lists and
 * gold, and each step starts from the amounts the previous one left.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class BankWindowsTests
{
    private static readonly ScriptableItem Pelt = new() { Name = "Wolf pelt", image = "wolf_pelt", maxStack = 20 };

    private static readonly ScriptableItem Wood = new() { Name = "Wood", image = "wood", maxStack = 20 };

    [SkippableFact]
    public void The_banker_opens_the_bank_beside_the_inventory_and_items_and_gold_move_by_drag_and_by_the_buttons()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Pelt, Wood);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        // The default items land in order: 7 pelts in inventory slot 0 and 12 wood in slot 1,
        // which the drags below rely on.
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.defaultItems = [new() { item = Pelt, amount = 7 }, new() { item = Wood, amount = 12 }];
            p.AddDefaultItemsAndEquipment();
        });
        var banker = host.Spawn<Npc>("Banker", "Banker", town + new Vector2(1.5f, 0), n =>
        {
            n.welcome = "Your valuables are safe with me.";
            n.offersBank = true;
            n.offersGuildManagement = false;
            n.offersSummonableRevive = false;
        });
        hand.Frames(3);
        player.gold = 250;
        banker.health = banker.healthMax;

        // World units are turned into a window point, half a unit off the banker's own position.
        var stall = world.View.ToScreen(banker.GameObject.Position + new Vector2(0, 0.5f));
        hand.Click(stall);
        hand.Click(stall);
        var dialogue = world.Windows.Dialogue;
        hand.Click(dialogue.ButtonArea(dialogue.ButtonIndex("Bank")).Center);
        var bank = world.Windows.Bank;
        // The inventory must have opened together with the bank, since no key was pressed for it.
        Assert.Equal((false, true, true), (dialogue.Visible, bank.Visible, world.Windows.Inventory.Visible));

        hand.Drag(world.Windows.Inventory.SlotArea(0).Center, bank.SlotArea(3).Center);
        hand.Drag(world.Windows.Inventory.SlotArea(1).Center, bank.SlotArea(10).Center);
        Assert.Equal((7, 12, 0), (player.bank[3].amount, player.bank[10].amount, player.inventory[0].amount));
        // Back into slot 5, not the slot the wood came from, so the drop point decides where it
        // lands.
        hand.Drag(bank.SlotArea(10).Center, world.Windows.Inventory.SlotArea(5).Center);
        Assert.Equal((0, 12), (player.bank[10].amount, player.inventory[5].amount));

        hand.Click(bank.AmountArea(player).Center);
        hand.Type("200");
        hand.Click(bank.DepositButtonArea(player).Center);
        Assert.Equal((50L, 200L), (player.gold, player.bankGold));
        // Nothing is typed between the two buttons: the 200 left in the field is withdrawn, taking
        // gold from 50 back to 250.
        hand.Click(bank.WithdrawButtonArea(player).Center);
        Assert.Equal((250L, 0L), (player.gold, player.bankGold));
        // Emptied through the model so that 120 is not typed after text still in the field.
        bank.Model.goldAmount.text = "";
        hand.Click(bank.AmountArea(player).Center);
        hand.Type("120");
        hand.Click(bank.DepositButtonArea(player).Center);
        hand.Frames(3);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("bank.png"));
        Assert.Equal(120L, player.bankGold);
    }
}
