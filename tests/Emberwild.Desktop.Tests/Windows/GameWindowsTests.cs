/*
 * Plays one session through the mouse and keyboard of a real game window: drinking a potion,
 * looting a corpse, greeting a merchant and toggling the player's own windows. ScriptedHand sends
 * the input and runs the frames, the client's windows report where their slots and rows are, and
 * the results are read from the player and the window flags. The steps build on each other, as the
 * bag slots, the player's target and the open windows carry over from one to the next.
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

public sealed class GameWindowsTests
{
    private static readonly PotionItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 10, usageHealth = 30 };
    private static readonly ScriptableItem Pelt = new() { Name = "Wolf pelt", image = "wolf_pelt", maxStack = 10 };
    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", image = "skill_strike", castRange = new(1.5f, 0), damage = new(5, 0), learnDefault = true };

    [SkippableFact]
    public void I_opens_the_inventory_a_tap_drinks_a_potion_and_a_second_tap_on_a_corpse_opens_its_loot_which_a_tap_takes()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Potion, Pelt, Strike);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        // The bag size and the default items are set before AddDefaultItemsAndEquipment, which
        // fills the bag from them; the three potions end up in slot 0.
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            p.defaultItems = [new ScriptableItemAndAmount { item = Potion, amount = 3 }];
            p.AddDefaultItemsAndEquipment();
            p.skills.Add(new Skill(Strike, p.NetworkNow));
        });
        // The wolf must not wander, because its screen position is worked out once and clicked
        // twice. A probability of 1 makes the pelt certain, and gold between 5 and 6 is expected
        // to give exactly 5, so the maximum is never rolled.
        var wolf = host.Spawn<Monster>("Wolf", "Wolf", town + new Vector2(1.2f, 0), m =>
        {
            m.moveProbability = 0;
            m.lootGoldMin = 5;
            m.lootGoldMax = 6;
            m.dropChances = [new ItemDropChance { item = Pelt, probability = 1 }];
        });
        hand.Frames(3);
        // Health is lowered so that the potion has something to heal. The wolf dies by having its
        // health set to 0, and the frames after it let its state change to Dead.
        player.health = 40;
        wolf.health = 0;
        hand.Frames(3);
        Assert.Equal(EntityState.Dead, wolf.state);

        hand.Press(Keys.I);
        Assert.True(world.Windows.Inventory.Visible);
        hand.Click(world.Windows.Inventory.SlotArea(0).Center);
        Assert.Equal(2, player.inventory[0].amount);
        Assert.True(player.health > 40);
        Assert.Equal(town, player.GameObject.Position); // the press in the window never walked

        // The point aimed at lies half a unit above the corpse's position. The first click there
        // only makes it the target, and the second opens the loot.
        var corpse = world.View.ToScreen(wolf.GameObject.Position + new Vector2(0, 0.5f));
        hand.Click(corpse);
        Assert.Same(wolf, player.target);
        Assert.False(world.Windows.Loot.Visible);
        hand.Click(corpse);
        Assert.True(world.Windows.Loot.Visible);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-inventory-loot.png"));

        // Both places are read while the loot is complete, since the gold row's centre is clicked
        // once more after the window has closed.
        var goldRow = world.Windows.Loot.RowArea(0).Center;
        var peltRow = world.Windows.Loot.ItemArea(0);
        // Two potions are still in slot 0, so the pelt lands in slot 1.
        hand.Click(peltRow.Center);
        Assert.Equal("Wolf pelt", player.inventory[1].item.name);
        Assert.Equal(peltRow, world.Windows.Loot.ItemArea(0)); // the taken row stays where it was
        hand.Click(goldRow);
        Assert.Equal(5, player.gold);
        Assert.False(world.Windows.Loot.Visible); // nothing left to take
        // A click a moment later where the window stood is no walk.
        hand.Click(goldRow);
        // Twenty frames give a walk, had the click started one, time to move the player off the
        // spot.
        hand.Frames(20);
        Assert.Equal(town, player.GameObject.Position);

        var merchant = host.Spawn<Npc>("Merchant", "Merchant", town + new Vector2(-1.2f, 0), n => n.welcome = "Potions and pelts, friend!");
        hand.Frames(3);
        var stall = world.View.ToScreen(merchant.GameObject.Position + new Vector2(0, 0.5f));
        hand.Click(stall);
        hand.Click(stall);
        Assert.True(world.Windows.Dialogue.Visible);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-npc-greeting.png"));
        // The greeting belongs to the targeted merchant, so turning the target to the wolf closes
        // it within a frame.
        player.target = wolf;
        hand.Frames(1);
        Assert.False(world.Windows.Dialogue.Visible);

        hand.Press(Keys.E);
        hand.Press(Keys.R);
        hand.Press(Keys.T);
        // The inventory has been open since the first press of I, so this press closes it, while
        // E, R and T each open a window.
        hand.Press(Keys.I);
        Assert.Equal((true, true, true, false), (world.Windows.Equipment.Visible, world.Windows.Skills.Visible, world.Windows.Character.Visible, world.Windows.Inventory.Visible));
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-equipment-skills-character.png"));
        host.Logs.AssertNoUnexpectedErrors();
    }
}
