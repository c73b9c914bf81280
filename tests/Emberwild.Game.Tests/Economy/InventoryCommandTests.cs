/*
 * Calls the player's inventory, trash and equipment commands directly and compares the slots
 * before and after. A command that is refused returns without an exception and leaves the slots as
 * they were, so refusals are proved by unchanged contents. Hero fills the inventory from slot 0
 * and leaves the rest empty, and since no test steps the world, the effects have to be there as
 * soon as the command returns. Slots are values: to change an item inside one, a test copies the
 * slot, edits the copy and writes it back.
 */
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

public class InventoryCommandTests
{
    [Theory]
    [InlineData(0, 2, new[] { 0, 2, 5 })] // swaps with an empty slot
    [InlineData(0, 1, new[] { 2, 5, 0 })]
    [InlineData(0, 0, new[] { 5, 2, 0 })] // same slot
    [InlineData(-1, 1, new[] { 5, 2, 0 })]
    [InlineData(0, 3, new[] { 5, 2, 0 })]
    public void Swapping_exchanges_two_different_valid_slots(int from, int to, int[] expected)
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 3, (Wood, 5), (Potion, 2));

        p.CmdSwapInventoryInventory(from, to);

        // The amounts 5, 2 and 0 differ, so they alone tell which slot holds what.
        Assert.Equal(expected, p.inventory.Select(s => s.amount));
    }

    /// <summary>
    /// The moved part is half rounded down and the source keeps the rest: 5 gives 2 moved and 3
    /// left, 1 would move 0 and is refused. The last three rows aim at the relic, at the source
    /// itself and outside the inventory.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 3, 2)]
    [InlineData(2, 2, 1, 1)]
    [InlineData(1, 2, 1, 0)] // a single unit cannot be split
    [InlineData(5, 1, 5, 0)] // the target is not empty
    [InlineData(5, 0, 5, 0)] // the same slot
    [InlineData(5, 9, 5, 0)]
    public void Splitting_halves_a_stack_into_an_empty_slot(int amount, int to, int sourceAfter, int movedAfter)
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 3, (Wood, amount), (Relic, 1));

        p.CmdInventorySplit(0, to);

        Assert.Equal(sourceAfter, p.inventory[0].amount);
        // Whatever wood is not in slot 0 must have moved; after a refusal the total equals the
        // source and the difference is 0.
        Assert.Equal(movedAfter, p.InventoryCount(new Item(Wood)) - sourceAfter);
        Assert.Equal(1, p.InventoryCount(new Item(Relic)));
    }

    [Fact]
    public void Merging_fills_the_target_up_to_its_stack_limit()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 3, (Wood, 15), (Wood, 15), (Wood, 3));

        // 15 + 15 is more than the limit of 20, so the target takes 5 and the source keeps the
        // other 10.
        p.CmdInventoryMerge(0, 1);
        Assert.Equal([("Wood", 10), ("Wood", 20), ("Wood", 3)], Contents(p.inventory));

        // All 3 units fit on top of the 10, so the source slot becomes empty.
        p.CmdInventoryMerge(2, 0);
        Assert.Equal([("Wood", 13), ("Wood", 20), ("", 0)], Contents(p.inventory));
    }

    [Fact]
    public void Merging_refuses_different_items_empty_slots_and_the_same_slot()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 4, (Whistle, 1), (Whistle, 1), (Wood, 5));
        var grown = p.inventory[1];
        // The state that makes this whistle a different item from the one in slot 0; a merge would
        // have to lose it.
        grown.item.summonedExperience = 40;
        p.inventory[1] = grown;
        var before = Contents(p.inventory);

        p.CmdInventoryMerge(0, 1); // a fresh pet item onto one that carries a summon state
        p.CmdInventoryMerge(2, 3);
        p.CmdInventoryMerge(3, 2);
        p.CmdInventoryMerge(2, 2);

        Assert.Equal(before, Contents(p.inventory));
        Assert.Equal(40, p.inventory[1].item.summonedExperience);
    }

    [Fact]
    public void Throwing_away_replaces_whatever_the_trash_held_and_taking_back_swaps_with_the_slot()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 3, (Wood, 7), (Potion, 2));

        p.CmdSwapInventoryTrash(0);
        Assert.Equal(("Wood", 7), (p.trash.item.name, p.trash.amount));
        // The trash has a single slot: the 7 wood are destroyed here, not moved back to the
        // inventory.
        p.CmdSwapInventoryTrash(1);
        Assert.Equal(("Potion", 2), (p.trash.item.name, p.trash.amount));
        Assert.Equal([("", 0), ("", 0), ("", 0)], Contents(p.inventory));

        p.CmdSwapTrashInventory(2);
        Assert.Equal([("", 0), ("", 0), ("Potion", 2)], Contents(p.inventory));
        Assert.Equal(0, p.trash.amount);
    }

    [Fact]
    public void What_may_not_be_destroyed_or_whose_creature_is_out_never_enters_the_trash()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 3, (Relic, 1), (Whistle, 1), (Wood, 4));
        // Any object will do as the creature, because the command only needs the item to refer to
        // one.
        var pet = world.Scene.CreateObject("pet");
        var whistle = p.inventory[1];
        whistle.item.summoned = pet;
        p.inventory[1] = whistle;

        p.CmdSwapInventoryTrash(0);
        p.CmdSwapInventoryTrash(1);
        Assert.Equal(0, p.trash.amount);

        p.CmdSwapInventoryTrash(2); // the wood goes, and the trash holds it
        // Taking back swaps, so it would push the relic or the whistle into the trash by the back
        // door. Both are refused, and the wood stays where it is.
        p.CmdSwapTrashInventory(0);
        p.CmdSwapTrashInventory(1);
        Assert.Equal([("Relic", 1), ("Whistle", 1), ("", 0)], Contents(p.inventory));
        Assert.Equal(("Wood", 4), (p.trash.item.name, p.trash.amount));
    }

    [Fact]
    public void Trash_commands_refuse_empty_slots_and_bad_indices()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 2, (Wood, 4));

        // Slot 1 is empty, and -1 and 2 lie just outside the two slots.
        p.CmdSwapInventoryTrash(1);
        p.CmdSwapInventoryTrash(-1);
        p.CmdSwapInventoryTrash(2);
        p.CmdSwapTrashInventory(2);
        p.CmdSwapTrashInventory(-5);

        Assert.Equal(0, p.trash.amount);
        Assert.Equal([("Wood", 4), ("", 0)], Contents(p.inventory));
    }

    [Fact]
    public void A_locked_trade_offer_stops_moving_and_using_items_but_not_equipping()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 4, (Wood, 6), (Potion, 2), (Sword, 1));
        p.health = 10;
        p.state = EntityState.Trading;
        // Only the locked offer is at work here: in the Trading state with a free offer these
        // operations are allowed.
        p.tradeStatus = TradeStatus.Locked;
        var before = Contents(p.inventory);

        p.CmdSwapInventoryInventory(0, 3);
        p.CmdInventorySplit(0, 3);
        p.CmdInventoryMerge(0, 1);
        p.CmdSwapInventoryTrash(0);
        p.CmdUseInventoryItem(1);
        Assert.Equal(before, Contents(p.inventory));
        Assert.Equal(10, p.health);

        // Equipping does not go through the same permission as the commands above, so it works
        // during the locked offer.
        p.CmdSwapInventoryEquip(2, 0);
        Assert.Equal("Sword", p.equipment[0].item.name);
        // Slot 3 is empty, so the same swap command takes the sword off and puts it there.
        p.CmdSwapInventoryEquip(3, 0);
        Assert.Equal(0, p.equipment[0].amount);
        Assert.Equal("Sword", p.inventory[3].item.name);
    }

    [Theory]
    [InlineData(EntityState.Idle, TradeStatus.Free, true)]
    [InlineData(EntityState.Moving, TradeStatus.Free, true)]
    [InlineData(EntityState.Casting, TradeStatus.Free, true)]
    [InlineData(EntityState.Trading, TradeStatus.Free, true)]
    [InlineData(EntityState.Trading, TradeStatus.Accepted, false)]
    [InlineData(EntityState.Stunned, TradeStatus.Free, false)]
    [InlineData(EntityState.Dead, TradeStatus.Free, false)]
    [InlineData(EntityState.Crafting, TradeStatus.Free, false)]
    public void Inventory_operations_are_allowed_while_free_to_act(string state, TradeStatus offer, bool allowed)
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 1);
        p.state = state;
        p.tradeStatus = offer;

        // Trading appears twice because there the offer decides: Free allows, Accepted refuses.
        // Stunned, dead and crafting players are refused even with a free offer.
        Assert.Equal(allowed, p.InventoryOperationsAllowed());
    }

    [Fact]
    public void Equipping_puts_the_worn_item_where_the_new_one_came_from()
    {
        // The slot asks for "Weapon" and matches the start of the category, so "WeaponSabre" fits
        // it as well.
        var sabre = new WeaponItem { Name = "Sabre", maxStack = 1, category = "WeaponSabre" };
        using var world = new TestWorld([.. All, sabre]);
        var p = Hero(world, 2, (Sword, 1));
        p.equipment[0] = Slot(sabre, 1);

        p.CmdSwapInventoryEquip(0, 0);

        Assert.Equal([("Sword", 1), ("", 0), ("", 0), ("", 0), ("", 0)], Contents(p.equipment));
        Assert.Equal([("Sabre", 1), ("", 0)], Contents(p.inventory));
    }

    /// <summary>
    /// The worn list has five slots and the inventory two, so 5 and -1 miss the first and the 2 in
    /// the last row misses the second.
    /// </summary>
    [Theory]
    [InlineData(0, 1)] // a weapon does not fit the head slot
    [InlineData(0, 4)] // a slot that requires nothing takes nothing
    [InlineData(1, 0)] // only equipment can be worn
    [InlineData(0, 5)]
    [InlineData(0, -1)]
    [InlineData(2, 0)]
    public void Equipping_refuses_what_does_not_fit(int inventoryIndex, int equipmentIndex)
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 2, (Sword, 1), (Wood, 3));

        p.CmdSwapInventoryEquip(inventoryIndex, equipmentIndex);

        Assert.Equal([("Sword", 1), ("Wood", 3)], Contents(p.inventory));
        Assert.All(p.equipment, slot => Assert.Equal(0, slot.amount));
    }

    [Fact]
    public void The_dead_cannot_equip_or_unequip()
    {
        using var world = new TestWorld(All);
        var p = Hero(world, 2, (Sword, 1));
        p.equipment[1] = Slot(Helmet, 1);
        // No step follows, so the refusal must hold from the moment health is 0.
        p.health = 0;

        p.CmdSwapInventoryEquip(0, 0);
        // Inventory slot 1 is empty, so this would take the helmet off if it were allowed.
        p.CmdSwapInventoryEquip(1, 1);

        Assert.Equal([("Sword", 1), ("", 0)], Contents(p.inventory));
        Assert.Equal(("Helmet", 1), (p.equipment[1].item.name, p.equipment[1].amount));
    }

    [Fact]
    public void Equipment_below_its_level_cannot_be_worn()
    {
        var crown = new EquipmentItem { Name = "Crown", maxStack = 1, category = "Head", minLevel = 5 };
        using var world = new TestWorld([.. All, crown]);
        var p = Hero(world, 1, (crown, 1));

        p.CmdSwapInventoryEquip(0, 1);
        Assert.Equal(0, p.equipment[1].amount);
        // Exactly the required level is enough; the same call was refused just before.
        p.level = 5;
        p.CmdSwapInventoryEquip(0, 1);
        Assert.Equal("Crown", p.equipment[1].item.name);
    }
}
