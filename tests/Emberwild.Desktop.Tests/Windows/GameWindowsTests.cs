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
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.inventorySize = 12;
            p.defaultItems = [new ScriptableItemAndAmount { item = Potion, amount = 3 }];
            p.AddDefaultItemsAndEquipment();
            p.skills.Add(new Skill(Strike));
        });
        var wolf = host.Spawn<Monster>("Wolf", "Wolf", town + new Vector2(1.2f, 0), m =>
        {
            m.moveProbability = 0;
            m.lootGoldMin = 5;
            m.lootGoldMax = 6;
            m.dropChances = [new ItemDropChance { item = Pelt, probability = 1 }];
        });
        Frames(game, host, 3);
        player.health = 40;
        wolf.health = 0;
        Frames(game, host, 3);
        Assert.Equal(EntityState.Dead, wolf.state);

        Press(game, host, world, Keys.I);
        Assert.True(world.Windows.Inventory.Visible);
        Click(game, host, world, world.Windows.Inventory.SlotArea(0).Center);
        Assert.Equal(2, player.inventory[0].amount);
        Assert.True(player.health > 40);
        Assert.Equal(town, player.GameObject.Position); // the press in the window never walked

        var corpse = world.View.ToScreen(wolf.GameObject.Position + new Vector2(0, 0.5f));
        Click(game, host, world, corpse);
        Assert.Same(wolf, player.target);
        Assert.False(world.Windows.Loot.Visible);
        Click(game, host, world, corpse);
        Assert.True(world.Windows.Loot.Visible);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-inventory-loot.png"));

        Click(game, host, world, world.Windows.Loot.ItemArea(0).Center);
        Assert.Equal("Wolf pelt", player.inventory[1].item.name);
        Click(game, host, world, world.Windows.Loot.RowArea(0).Center);
        Assert.Equal(5, player.gold);
        Assert.False(world.Windows.Loot.Visible); // nothing left to take

        var merchant = host.Spawn<Npc>("Merchant", "Merchant", town + new Vector2(-1.2f, 0), n => n.welcome = "Potions and pelts, friend!");
        Frames(game, host, 3);
        var stall = world.View.ToScreen(merchant.GameObject.Position + new Vector2(0, 0.5f));
        Click(game, host, world, stall);
        Click(game, host, world, stall);
        Assert.True(world.Windows.Dialogue.Visible);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-npc-greeting.png"));
        player.target = wolf;
        Frames(game, host, 1);
        Assert.False(world.Windows.Dialogue.Visible);

        Press(game, host, world, Keys.E);
        Press(game, host, world, Keys.R);
        Press(game, host, world, Keys.T);
        Press(game, host, world, Keys.I);
        Assert.Equal((true, true, true, false), (world.Windows.Equipment.Visible, world.Windows.Skills.Visible, world.Windows.Character.Visible, world.Windows.Inventory.Visible));
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("windows-equipment-skills-character.png"));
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

    // One frame with the key or the button down, then frames with everything up, so the world's input rules see the press too.
    private static void Press(EmberwildGame game, TestWorld host, WorldScreen world, Keys key) =>
        Hold(game, host, world, new KeyboardState(key), Mouse(Point.Zero, ButtonState.Released), Point.Zero);

    private static void Click(EmberwildGame game, TestWorld host, WorldScreen world, Point at) =>
        Hold(game, host, world, default, Mouse(at, ButtonState.Pressed), at);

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
