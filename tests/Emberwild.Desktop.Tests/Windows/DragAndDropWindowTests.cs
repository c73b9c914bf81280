using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

/// <summary>Drags made with a scripted mouse in the real window, checked on the player's items and skill bar.</summary>
public sealed class DragAndDropWindowTests
{
    private const int Head = 1;

    private static readonly EquipmentItem Helmet = new()
    {
        Name = "Iron helmet",
        image = "helmet_iron",
        maxStack = 1,
        category = "Head",
        defenseBonus = 3,
        toolTip = "<b>{NAME}</b>\nSlot: {CATEGORY}\nDefense: +{DEFENSEBONUS}",
    };

    private static readonly PotionItem Potion = new() { Name = "Health potion", image = "health_potion", maxStack = 10, usageHealth = 30, destroyable = true };

    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", image = "skill_strike", castRange = new(1.5f, 0), damage = new(5, 0), learnDefault = true };

    [SkippableFact]
    public void Dragging_wears_and_takes_off_a_helmet_splits_trashes_and_fills_the_skill_bar_without_walking()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Helmet, Potion, Strike);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            p.defaultItems = [new ScriptableItemAndAmount { item = Helmet, amount = 1 }, new ScriptableItemAndAmount { item = Potion, amount = 4 }];
            p.AddDefaultItemsAndEquipment();
            p.skills.Add(new Skill(Strike));
        });
        Frames(game, host, 3);
        var control = world.Control!;
        var windows = world.Windows;
        Press(game, host, world, Keys.I);
        Press(game, host, world, Keys.E);

        Drag(game, host, world, windows.Inventory.SlotArea(0).Center, windows.Equipment.SlotArea(Head).Center);
        Assert.Equal(("Iron helmet", 0), (player.equipment[Head].item.name, player.inventory[0].amount));

        Drag(game, host, world, windows.Equipment.SlotArea(Head).Center, windows.Inventory.SlotArea(3).Center);
        Assert.Equal(("Iron helmet", 0), (player.inventory[3].item.name, player.equipment[Head].amount));

        // Released over the window's frame, which is interface but no slot: nothing happens.
        Drag(game, host, world, windows.Inventory.SlotArea(3).Center, new Point(windows.Inventory.Area.Center.X, windows.Inventory.Area.Y + 10));
        Assert.Equal(1, player.inventory[3].amount);

        // Shift held while dropping a stack on an empty slot splits it; without Shift the stacks merge back.
        Drag(game, host, world, windows.Inventory.SlotArea(1).Center, windows.Inventory.SlotArea(2).Center, new KeyboardState(Keys.LeftShift));
        Assert.Equal((2, 2), (player.inventory[1].amount, player.inventory[2].amount));
        Drag(game, host, world, windows.Inventory.SlotArea(2).Center, windows.Inventory.SlotArea(1).Center);
        Assert.Equal((4, 0), (player.inventory[1].amount, player.inventory[2].amount));

        Drag(game, host, world, windows.Inventory.SlotArea(1).Center, windows.Inventory.TrashArea(player).Center);
        Assert.Equal((0, 4), (player.inventory[1].amount, player.trash.amount));
        // By finger this time: the drag ends where the finger was lifted.
        TouchDrag(game, host, world, windows.Inventory.TrashArea(player).Center, windows.Inventory.SlotArea(5).Center);
        Assert.Equal((4, 0), (player.inventory[5].amount, player.trash.amount));

        // A potion on the bar is still drunk by a tap on its slot.
        var bar = world.Hud.Layout;
        Drag(game, host, world, windows.Inventory.SlotArea(5).Center, bar.SkillSlot(2).Center);
        Assert.Equal("Health potion", control.skillbar[2].reference);
        player.health = 40;
        Drag(game, host, world, bar.SkillSlot(2).Center, bar.SkillSlot(2).Center);
        Assert.Equal(3, player.inventory[5].amount);

        Press(game, host, world, Keys.R);
        Drag(game, host, world, windows.Skills.SkillArea(0).Center, bar.SkillSlot(4).Center);
        Assert.Equal("Strike", control.skillbar[4].reference);
        Drag(game, host, world, bar.SkillSlot(4).Center, bar.SkillSlot(6).Center);
        Assert.Equal(("", "Strike"), (control.skillbar[4].reference, control.skillbar[6].reference));

        // Dragged out over the world: the bar slot is cleared, and the release never walked or targeted.
        var ground = world.View.ToScreen(town + new Vector2(2, 2));
        Drag(game, host, world, bar.SkillSlot(6).Center, ground);
        Assert.Equal("", control.skillbar[6].reference);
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
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        host.SpawnLocalPlayer("Warrior", "Hero", world.Camera.position, p =>
        {
            p.inventorySize = 12;
            p.defaultItems = [new ScriptableItemAndAmount { item = Helmet, amount = 1 }];
            p.AddDefaultItemsAndEquipment();
        });
        Frames(game, host, 3);
        Press(game, host, world, Keys.I);
        var toolTip = world.Windows.Gestures.ToolTip;
        var inventory = world.Windows.Inventory;

        Hover(game, host, world, inventory.SlotArea(1).Center, 40); // an empty slot
        Assert.Null(toolTip.Text);
        Hover(game, host, world, inventory.SlotArea(0).Center, 10); // a fifth of a second
        Assert.Null(toolTip.Text);
        Hover(game, host, world, inventory.SlotArea(0).Center, 30);
        Assert.Equal("<b>Iron helmet</b>\nSlot: Head\nDefense: +3", toolTip.Text);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-item-tooltip.png"));

        Hover(game, host, world, new Point(inventory.Area.Center.X, inventory.Area.Y + 10), 1);
        Assert.Null(toolTip.Text);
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

    private static void Press(EmberwildGame game, TestWorld host, WorldScreen world, Keys key)
    {
        Script(world, new KeyboardState(key), Point.Zero, ButtonState.Released);
        Frames(game, host, 1);
        Script(world, default, Point.Zero, ButtonState.Released);
        Frames(game, host, 2);
    }

    // Down on one point, a few frames on the way, up on the other (the same point makes a tap), with the keys held throughout.
    private static void Drag(EmberwildGame game, TestWorld host, WorldScreen world, Point from, Point to, KeyboardState keys = default)
    {
        const int steps = 4;
        for (int i = 0; i <= steps; i++)
        {
            Script(world, keys, from + new Point((to.X - from.X) * i / steps, (to.Y - from.Y) * i / steps), ButtonState.Pressed);
            Frames(game, host, 1);
        }
        Script(world, keys, to, ButtonState.Released);
        Frames(game, host, 1);
        Script(world, default, to, ButtonState.Released);
        Frames(game, host, 2);
    }

    private static void TouchDrag(EmberwildGame game, TestWorld host, WorldScreen world, Point from, Point to)
    {
        const int steps = 4;
        for (int i = 0; i <= steps; i++)
        {
            var at = from + new Point((to.X - from.X) * i / steps, (to.Y - from.Y) * i / steps);
            var finger = new TouchLocation(1, i == 0 ? TouchLocationState.Pressed : TouchLocationState.Moved, new Microsoft.Xna.Framework.Vector2(at.X, at.Y));
            world.Input.Devices = () => (default, default, new TouchCollection([finger]));
            Frames(game, host, 1);
        }
        world.Input.Devices = () => (default, default, new TouchCollection([]));
        Frames(game, host, 2);
    }

    private static void Hover(EmberwildGame game, TestWorld host, WorldScreen world, Point at, int frames)
    {
        Script(world, default, at, ButtonState.Released);
        Frames(game, host, frames);
    }

    private static void Script(WorldScreen world, KeyboardState keys, Point at, ButtonState left) =>
        world.Input.Devices = () => (keys, new MouseState(at.X, at.Y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released), new TouchCollection([]));
}
