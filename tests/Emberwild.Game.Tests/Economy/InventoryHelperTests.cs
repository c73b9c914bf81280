/*
 * Pins down the helpers that other economy code builds on: counting, adding, removing and finding
 * items, and giving a new character its defaults. Adding is all or nothing, while removing keeps
 * what it took even when it returns false, so a caller that needs an all-or-nothing removal has to
 * count first. A slot with amount 0 counts as empty even if it still names an item, and two items
 * are the same only if their summoned state matches too.
 */
using System.Numerics;
using Emberwild.Game.Content;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

public class InventoryHelperTests
{
    [Fact]
    public void Adding_tops_up_existing_stacks_first_then_fills_the_lowest_empty_slots()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 4, (Relic, 1), (Wood, 15), (Wood, 0), (Wood, 18));

        // Slot 1 takes 5 and slot 3 takes 2 to reach 20, and the remaining 18 go to slot 2, whose
        // amount of 0 makes it free.
        Assert.True(p.InventoryAdd(new Item(Wood), 25));

        Assert.Equal([("Relic", 1), ("Wood", 20), ("Wood", 18), ("Wood", 20)], Contents(p.inventory));
        Assert.Equal(58, p.InventoryCount(new Item(Wood)));
        Assert.Equal(0, p.InventorySlotsFree());
    }

    /// <summary>
    /// One of the two slots holds the relic, so there is room for one stack of 20. Adding 0
    /// succeeds and changes nothing; a negative amount is refused.
    /// </summary>
    [Theory]
    [InlineData(20, true)] // exactly one empty slot's worth
    [InlineData(21, false)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void What_does_not_fit_entirely_is_not_added_at_all(int amount, bool fits)
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 2, (Relic, 1));

        Assert.Equal(fits, p.InventoryCanAdd(new Item(Wood), amount));
        Assert.Equal(fits, p.InventoryAdd(new Item(Wood), amount));

        Assert.Equal(fits && amount > 0 ? [("Relic", 1), ("Wood", amount)] : [("Relic", 1), ("", 0)], Contents(p.inventory));
    }

    [Fact]
    public void Thirty_units_need_more_than_one_empty_slot()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 2, (Relic, 1));

        // The free slot could take 20 of the 30, but nothing may be added in part.
        Assert.False(p.InventoryAdd(new Item(Wood), 30));
        Assert.Equal([("Relic", 1), ("", 0)], Contents(p.inventory));
    }

    [Fact]
    public void An_inventory_without_slots_can_add_nothing()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 0);

        // Even 0 units are refused here, unlike in an inventory that has a free slot.
        Assert.False(p.InventoryCanAdd(new Item(Wood), 0));
    }

    [Fact]
    public void Items_with_a_different_summoned_state_are_different_items()
    {
        using var world = new TestWorld(All);
        var grown = new Item(Whistle) { summonedLevel = 3 };
        var p = Hero(world, 3);
        p.inventory[0] = new ItemSlot(grown);

        Assert.Equal(0, p.InventoryCount(new Item(Whistle)));
        // The new whistle must go to slot 1 and not onto the grown one, and each is counted on its
        // own.
        Assert.True(p.InventoryAdd(new Item(Whistle), 1));
        Assert.Equal(1, p.inventory[1].amount);
        Assert.Equal(1, p.InventoryCount(grown));
    }

    [Fact]
    public void Removing_takes_from_the_lowest_slots_and_a_shortfall_keeps_what_was_taken()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 3, (Wood, 5), (Relic, 1), (Wood, 7));

        // 5 units come from slot 0 and 3 from slot 2, which keeps 4.
        Assert.True(p.InventoryRemove(new Item(Wood), 8));
        Assert.Equal([("", 0), ("Relic", 1), ("Wood", 4)], Contents(p.inventory));

        // Only 4 are left of the 10 asked for: they are taken, false is returned and nothing is
        // put back.
        Assert.False(p.InventoryRemove(new Item(Wood), 10));
        Assert.Equal([("", 0), ("Relic", 1), ("", 0)], Contents(p.inventory));

        // A negative amount must not turn a removal into a gift.
        Assert.False(p.InventoryRemove(new Item(Relic), -1));
        Assert.Equal(1, p.InventoryCount(new Item(Relic)));
    }

    [Fact]
    public void Lookups_by_name_skip_empty_slots()
    {
        using var world = new TestWorld(All);
        // Slot 0 names wood but holds none, so the search has to go on to slot 2. A name that is
        // not found gives -1.
        var p = Hero(world, 3, (Wood, 0), (Relic, 1), (Wood, 2));
        p.equipment[0] = Slot(Sword, 0);
        p.equipment[3] = Slot(Ring, 1);

        Assert.Equal((2, 1, -1), (p.GetInventoryIndexByName("Wood"), p.GetInventoryIndexByName("Relic"), p.GetInventoryIndexByName("Sword")));
        Assert.Equal((-1, 3), (p.GetEquipmentIndexByName("Sword"), p.GetEquipmentIndexByName("Ring")));
    }

    [Fact]
    public void A_new_character_gets_its_slot_count_its_default_items_and_its_worn_defaults()
    {
        using var world = new TestWorld(All);
        // The sizes and defaults must be set before AddDefaultItemsAndEquipment, which builds the
        // slots from them.
        var p = world.SpawnLocalPlayer("newbie", Vector2.Zero, p =>
        {
            p.inventorySize = 4;
            p.defaultItems = [new() { item = Potion, amount = 3 }, new() { item = Scroll, amount = 1 }];
            p.equipmentInfo[0] = p.equipmentInfo[0] with { defaultItem = new() { item = Sword, amount = 1 } };
            p.AddDefaultItemsAndEquipment();
        });

        Assert.Equal([("Potion", 3), ("Scroll", 1), ("", 0), ("", 0)], Contents(p.inventory));
        Assert.Equal(["Weapon", "Head", "Chest", "Legs", "Shield", "Shoulders", "Hands", "Feet"], p.equipmentInfo.Select(e => e.requiredCategory));
        Assert.Equal([("Sword", 1), ("", 0), ("", 0), ("", 0), ("", 0), ("", 0), ("", 0), ("", 0)], Contents(p.equipment));
    }
}
