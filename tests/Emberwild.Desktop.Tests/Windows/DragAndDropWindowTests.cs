/*
 * Drives the item, equipment and skill windows with scripted drags, key presses and hovering, and
 * compares the player's state after each gesture. The first test is one long chain: a stack or
 * skill starts each drag where an earlier one left it, so reordering steps changes the expected
 * amounts. The second test watches the tooltip as the pointer rests and leaves, with time measured
 * in frames of 20 ms.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

/// <summary>Drags made with a scripted mouse in the real window, checked on the player's items and skill bar.</summary>
public sealed class DragAndDropWindowTests
{
    /// <summary>
    /// Index of the slot the helmet is worn in, used for both the equipment window's areas and the
    /// player's equipment list.
    /// </summary>
    private const int Head = 1;

    /// <summary>
    /// The braces in the tooltip are filled from the item itself: the bonus of 3 becomes "Defense:
    /// +3", as the tooltip test expects.
    /// </summary>
    private static readonly EquipmentItem Helmet = new()
    {
        Name = "Iron helmet",
        image = "helmet_iron",
        maxStack = 1,
        category = "Head",
        defenseBonus = 3,
        toolTip = "<b>{NAME}</b>\nSlot: {CATEGORY}\nDefense: +{DEFENSEBONUS}",
    };

    /// <summary>
    /// A stack limit of 10 leaves room for the 4 potions to be split and merged back into one slot.
    /// </summary>
    private static readonly PotionItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 10, usageHealth = 30, destroyable = true };

    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", image = "skill_strike", castRange = new(1.5f, 0), damage = new(5, 0), learnDefault = true };

    [SkippableFact]
    public void Dragging_wears_and_takes_off_a_helmet_splits_trashes_and_fills_the_skill_bar_without_walking()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Helmet, Potion, Strike);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        // The helmet starts in slot 0 and the 4 potions in slot 1; Strike is added by hand for the
        // skills window to list.
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            p.defaultItems = [new ScriptableItemAndAmount { item = Helmet, amount = 1 }, new ScriptableItemAndAmount { item = Potion, amount = 4 }];
            p.AddDefaultItemsAndEquipment();
            p.skills.Add(new Skill(Strike, p.NetworkNow));
        });
        hand.Frames(3);
        var control = world.Control!;
        var windows = world.Windows;
        // Both windows are opened first, as the drags below aim at their slots.
        hand.Press(Keys.I);
        hand.Press(Keys.E);

        hand.Drag(windows.Inventory.SlotArea(0).Center, windows.Equipment.SlotArea(Head).Center);
        // An emptied slot is recognised by its amount of 0, so the helmet must have moved rather
        // than been copied.
        Assert.Equal(("Iron helmet", 0), (player.equipment[Head].item.name, player.inventory[0].amount));

        hand.Drag(windows.Equipment.SlotArea(Head).Center, windows.Inventory.SlotArea(3).Center);
        Assert.Equal(("Iron helmet", 0), (player.inventory[3].item.name, player.equipment[Head].amount));

        // Released over the window's frame, which is interface but no slot: nothing happens.
        hand.Drag(windows.Inventory.SlotArea(3).Center, new Point(windows.Inventory.Area.Center.X, windows.Inventory.Area.Y + 10));
        // The helmet is still in slot 3, where the drag began.
        Assert.Equal(1, player.inventory[3].amount);

        // Shift held while dropping a stack on an empty slot splits it; without Shift the stacks merge back.
        hand.Drag(windows.Inventory.SlotArea(1).Center, windows.Inventory.SlotArea(2).Center, new KeyboardState(Keys.LeftShift));
        // The 4 potions split evenly into 2 and 2, and the drag back without Shift makes them 4
        // and 0.
        Assert.Equal((2, 2), (player.inventory[1].amount, player.inventory[2].amount));
        hand.Drag(windows.Inventory.SlotArea(2).Center, windows.Inventory.SlotArea(1).Center);
        Assert.Equal((4, 0), (player.inventory[1].amount, player.inventory[2].amount));

        // The trash holds the whole stack of 4, which is why the next drag can take it out again.
        hand.Drag(windows.Inventory.SlotArea(1).Center, windows.Inventory.TrashArea(player).Center);
        Assert.Equal((0, 4), (player.inventory[1].amount, player.trash.amount));
        // By finger this time: the drag ends where the finger was lifted.
        hand.TouchDrag(windows.Inventory.TrashArea(player).Center, windows.Inventory.SlotArea(5).Center);
        Assert.Equal((4, 0), (player.inventory[5].amount, player.trash.amount));

        // A potion on the bar is still drunk by a tap on its slot.
        var bar = world.Hud.Layout;
        hand.Drag(windows.Inventory.SlotArea(5).Center, bar.SkillSlot(2).Center);
        // The bar keeps the item's name as a reference; the potions themselves stay in inventory
        // slot 5.
        Assert.Equal("Health potion", control.skillbar[2].reference);
        // Health is lowered so that the potion has something to heal.
        player.health = 40;
        // A drag that starts and ends on one point is a click, so it uses the slot: 4 potions
        // become 3.
        hand.Drag(bar.SkillSlot(2).Center, bar.SkillSlot(2).Center);
        Assert.Equal(3, player.inventory[5].amount);

        hand.Press(Keys.R);
        hand.Drag(windows.Skills.SkillArea(0).Center, bar.SkillSlot(4).Center);
        Assert.Equal("Strike", control.skillbar[4].reference);
        hand.Drag(bar.SkillSlot(4).Center, bar.SkillSlot(6).Center);
        // Moving between bar slots empties the first one, unlike the drag from the skills window,
        // which fills a slot from a list.
        Assert.Equal(("", "Strike"), (control.skillbar[4].reference, control.skillbar[6].reference));

        // Dragged out over the world: the bar slot is cleared, and the release never walked or targeted.
        var ground = world.View.ToScreen(town + new Vector2(2, 2));
        // The drop point lies two units from the town on both axes, so walking there would change
        // the position compared below.
        hand.Drag(bar.SkillSlot(6).Center, ground);
        Assert.Equal("", control.skillbar[6].reference);
        // The player was spawned exactly at the town, so this also covers the earlier gestures:
        // none may have moved the player.
        Assert.Equal(town, player.GameObject.Position);
        Assert.Null(player.target);
        host.Logs.AssertNoUnexpectedErrors();
    }

    [SkippableFact]
    public void Resting_the_pointer_on_an_item_shows_its_tooltip_on_screen_and_leaving_hides_it()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Helmet, Strike);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position, p =>
        {
            p.inventorySize = 12;
            p.defaultItems = [new ScriptableItemAndAmount { item = Helmet, amount = 1 }];
            p.AddDefaultItemsAndEquipment();
        });
        // The pointer then goes to the window's corner when the key press ends, so the resting
        // time starts with the hovers below.
        hand.Frames(3);
        hand.Press(Keys.I);
        var toolTip = world.Windows.Gestures.ToolTip;
        var inventory = world.Windows.Inventory;

        // 40 frames are 0.8 seconds, as long as the two hovers over the helmet together, so an
        // empty slot gets the same chance to show a text.
        hand.Hover(inventory.SlotArea(1).Center, 40); // an empty slot
        Assert.Null(toolTip.Text);
        hand.Hover(inventory.SlotArea(0).Center, 10); // a fifth of a second
        Assert.Null(toolTip.Text);
        // The pointer stays on the same point, so its rest goes on from 0.2 to 0.8 seconds; the
        // tooltip must appear somewhere in between.
        hand.Hover(inventory.SlotArea(0).Center, 30);
        Assert.Equal("<b>Iron helmet</b>\nSlot: Head\nDefense: +3", toolTip.Text);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-item-tooltip.png"));

        // A single frame away from the slot, though still inside the window, is enough to hide the
        // text.
        hand.Hover(new Point(inventory.Area.Center.X, inventory.Area.Y + 10), 1);
        Assert.Null(toolTip.Text);
        host.Logs.AssertNoUnexpectedErrors();
    }
}
