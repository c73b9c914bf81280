/*
 * Checks the crafting window against a real player in a test world, from the button's caption to
 * the outcome text. Each test builds its own world with the recipe's success chance set to what it
 * needs, and 0 or 1 takes the luck out. The static UICrafting methods judge the player as it
 * stands, while an instance starts the craft and keeps the window in step through Refresh. World
 * time moves only when a test runs it, so Refresh has to follow Run for the window to catch up.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>The crafting window on a host whose player holds 3 wood and a stone; 2 wood and a stone make a plank.</summary>
public class CraftingWindowTests
{
    private static readonly ScriptableItem Stone = new() { Name = "Stone", maxStack = 20 };

    private static readonly ScriptableItem Plank = new() { Name = "Plank", maxStack = 5 };

    private static Template[] Templates(float probability, float time = 2) =>
    [
        .. All, Stone, Plank,
        new ScriptableRecipe
        {
            Name = "Plank",
            ingredients = [new() { item = Wood, amount = 2 }, new() { item = Stone, amount = 1 }],
            result = Plank,
            craftingTime = time,
            probability = probability,
        },
    ];

    /// <summary>
    /// The indices point into the inventory: stone in slot 1 comes first, then wood in slot 0, the
    /// reverse of the recipe's order, and -1 marks an unused field. Inventory slots 2 and 3 stay
    /// empty, which leaves room for the result.
    /// </summary>
    private static Player Crafter(TestWorld world, int size = 4)
    {
        var hero = Hero(world, size, (Wood, 3), (Stone, 1));
        hero.craftingIndices = [1, 0, -1, -1, -1, -1];
        return hero;
    }

    [Theory]
    [InlineData(0.5f, "Try Craft")]
    [InlineData(1f, "Craft")]
    public void The_button_says_whether_the_craft_may_fail(float probability, string caption)
    {
        using var world = new TestWorld(Templates(probability));
        var hero = Crafter(world);

        Assert.Equal(caption, UICrafting.CraftCaption(hero));
        Assert.Equal("Plank", UICrafting.ResultSlot(hero)?.item.name);
        Assert.True(UICrafting.CanCraft(hero));
    }

    [Fact]
    public void A_craft_shows_its_progress_then_its_outcome_in_the_outcome_colour()
    {
        using var world = new TestWorld(Templates(1));
        var hero = Crafter(world);
        var ui = new UICrafting();

        ui.Craft(hero);
        // The state is already set before the world has run, and this is what blocks a second
        // press.
        Assert.Equal(CraftingState.InProgress, hero.craftingState);
        Assert.False(UICrafting.CanCraft(hero)); // no second press while the first is under way
        world.Run(1);
        ui.Refresh(hero, null);
        Assert.Equal(EntityState.Crafting, hero.state);
        // One second of a two-second craft is about half; the range leaves room for the world's
        // time steps.
        Assert.InRange(UICrafting.Progress(hero)!.Value, 0.45f, 0.55f);

        world.Run(1.2);
        ui.Refresh(hero, null);
        Assert.Equal(("Success!", StatusColor.Success), ui.ResultText(hero));
        Assert.Null(UICrafting.Progress(hero));
        // 3 wood minus 2 leaves 1. The single stone is used up and the plank takes over its slot.
        Assert.Equal([("Wood", 1), ("Plank", 1), ("", 0), ("", 0)], Contents(hero.inventory));
    }

    [Fact]
    public void A_failed_craft_reads_failed_in_the_failure_colour()
    {
        using var world = new TestWorld(Templates(0));
        var hero = Crafter(world);
        // White is set here to show that the colour comes from the window's field.
        var ui = new UICrafting { failedColor = StatusColor.White };

        ui.Craft(hero);
        world.Run(2.2);

        Assert.Equal(("Failed :(", StatusColor.White), ui.ResultText(hero));
    }

    [Fact]
    public void Ingredients_whose_inventory_slot_emptied_are_forgotten()
    {
        using var world = new TestWorld(Templates(1));
        var hero = Crafter(world);
        // Two kinds of stale index are set up: 9 lies beyond the 4 slots, and emptying slot 1
        // strands the index in field 0. Refresh turns both into -1 and keeps the wood.
        hero.craftingIndices[2] = 9; // outside the inventory
        hero.inventory[1] = default;

        new UICrafting().Refresh(hero, null);

        Assert.Equal([-1, 0, -1, -1, -1, -1], hero.craftingIndices);
        Assert.Null(UICrafting.ResultSlot(hero));
        Assert.False(UICrafting.CanCraft(hero));
        Assert.Equal("Craft", UICrafting.CraftCaption(hero));
    }

    [Fact]
    public void No_room_for_the_result_keeps_the_button_off()
    {
        using var world = new TestWorld(Templates(1));
        var hero = Crafter(world, size: 3);
        // The sword fills the last free slot. Crafting would use up the stone and free its slot,
        // but the check counts the room there is before the craft.
        hero.inventory[2] = Slot(Sword, 1);

        Assert.NotNull(UICrafting.ResultSlot(hero));
        Assert.False(UICrafting.CanCraft(hero));
    }

    [Fact]
    public void A_craft_that_never_starts_gives_the_button_back_after_the_wait()
    {
        using var world = new TestWorld(Templates(1));
        var hero = Crafter(world);
        var ui = new UICrafting();
        hero.state = EntityState.Casting; // the server refuses: the player is busy
        ui.Craft(hero);
        world.Step();
        hero.state = EntityState.Idle;

        ui.Refresh(hero, null);
        // The craft was refused while casting, yet the window still waits for a result. It gives
        // up at a Refresh after resultWait has passed, hence the extra 0.1 s.
        Assert.Equal(CraftingState.InProgress, hero.craftingState);
        world.Run(ui.resultWait + 0.1);
        ui.Refresh(hero, null);

        Assert.Equal(CraftingState.None, hero.craftingState);
        Assert.True(UICrafting.CanCraft(hero));
    }
}
