/*
 * Covers buying, selling and teleporting at an NPC, and the confirmation its dialogue asks before
 * a dangerous teleport. AtTheShop puts the hero within reach of a shopkeeper and makes it the
 * target, because the commands act on the hero's current target. Buying takes an index into the
 * shop's sale list, selling an index into the hero's inventory. A refused command must leave gold
 * and inventory untouched, so those tests compare both.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>The shop and the teleport of an NPC next to the player.</summary>
public class NpcServiceTests
{
    private static readonly ScriptableItem Arrow = new() { Name = "Arrow", maxStack = 5, buyPrice = 7, sellPrice = 2, sellable = true };

    /// <summary>
    /// It has a sell price of 50, so a refused sale can only come from the sellable flag.
    /// </summary>
    private static readonly ScriptableItem Heirloom = new() { Name = "Heirloom", maxStack = 1, buyPrice = 100, sellPrice = 50, sellable = false };

    private static readonly Vector2 Harbour = new(40, 12);

    private static Template[] Templates => [.. All, Arrow, Heirloom];

    /// <summary>A player with <paramref name="slots"/> slots and <paramref name="gold"/> gold, targeting a shopkeeper within reach.</summary>
    private static (Player Hero, Npc Shop) AtTheShop(TestWorld world, int slots, long gold, params (ScriptableItem Item, int Amount)[] items)
    {
        var hero = Hero(world, slots, items);
        hero.gold = gold;
        var shop = world.Spawn<Npc>("merchant", new Vector2(1.5f, 0), n =>
        {
            // Index 0 is the arrow for 7 gold; index 1 is the sword, which sets no price and so
            // costs 0.
            n.saleItems = [Arrow, Sword];
            n.teleportTo = Harbour;
        });
        world.Step(); // both bodies start: from now on their colliders measure the reach
        hero.target = shop;
        return (hero, shop);
    }

    [Fact]
    public void Buying_pays_the_price_and_fills_the_inventory()
    {
        using var world = new TestWorld(Templates);
        var (hero, _) = AtTheShop(world, 3, 35 + 40, (Arrow, 2));

        // 2 + 5 = 7 arrows become a stack of 5 and one of 2, since a purchase may spread over
        // several slots.
        hero.CmdNpcBuyItem(0, 5); // exactly 35 gold: tops up the 2 arrows to a stack and starts a second one
        Assert.Equal(40L, hero.gold);
        Assert.Equal([("Arrow", 5), ("Arrow", 2), ("", 0)], Contents(hero.inventory));

        hero.CmdNpcBuyItem(1, 1); // a free sword costs nothing
        Assert.Equal(40L, hero.gold);
        Assert.Equal([("Arrow", 5), ("Arrow", 2), ("Sword", 1)], Contents(hero.inventory));
    }

    /// <summary>
    /// Apart from the named reason each purchase would succeed. 6 gold is one short of the arrow's
    /// 7, 6 units exceed its stack of 5, and index 2 is the first past the two goods. For "no
    /// room", 1 + 5 arrows exceed the one stack and the Wood holds the other slot.
    /// </summary>
    [Theory]
    [InlineData("no gold", 0, 1)]
    [InlineData("nothing", 0, 0)]
    [InlineData("more than a stack", 0, 6)]
    [InlineData("a negative amount", 0, -1)]
    [InlineData("no such good", 2, 1)]
    [InlineData("no such good", -1, 1)]
    [InlineData("no room", 0, 5)]
    [InlineData("out of reach", 0, 1)]
    [InlineData("not an npc", 0, 1)]
    [InlineData("not idle", 0, 1)]
    public void A_refused_purchase_changes_nothing(string why, int index, int amount)
    {
        using var world = new TestWorld(Templates);
        var (hero, shop) = AtTheShop(world, 2, why == "no gold" ? 6 : 1000, (Wood, 1), (Arrow, 1));
        switch (why)
        {
            case "out of reach":
                shop.GameObject.Position = new Vector2(2.01f, 0);
                break;
            case "not an npc":
                hero.target = world.Spawn<Dummy>("dummy", new Vector2(1, 0));
                // Lets the dummy's body start, so that it is measured within reach and is refused
                // for its type alone.
                world.Step();
                break;
            case "not idle":
                hero.state = EntityState.Casting;
                break;
        }
        long gold = hero.gold;

        hero.CmdNpcBuyItem(index, amount);

        Assert.Equal(gold, hero.gold);
        Assert.Equal([("Wood", 1), ("Arrow", 1)], Contents(hero.inventory));
    }

    [Fact]
    public void Selling_pays_the_sell_price_for_sellable_units_only()
    {
        using var world = new TestWorld(Templates);
        var (hero, _) = AtTheShop(world, 4, 0, (Arrow, 5), (Heirloom, 1), (Whistle, 1));

        // Three arrows at 2 gold each pay 6 and leave 2 in the slot.
        hero.CmdNpcSellItem(0, 3);
        Assert.Equal((6L, ("Arrow", 2)), (hero.gold, Contents(hero.inventory)[0]));

        // Asking for 3 of the remaining 2 is refused as a whole; the 2 are not sold in part.
        hero.CmdNpcSellItem(0, 3); // more than the slot holds
        hero.CmdNpcSellItem(0, 0);
        hero.CmdNpcSellItem(1, 1); // not sellable
        hero.CmdNpcSellItem(3, 1); // an empty slot
        hero.CmdNpcSellItem(4, 1); // no such slot
        Assert.Equal(6L, hero.gold);
        Assert.Equal([("Arrow", 2), ("Heirloom", 1), ("Whistle", 1), ("", 0)], Contents(hero.inventory));

        // Selling exactly what is left adds 4 gold, 10 in total, and empties the slot.
        hero.CmdNpcSellItem(0, 2);
        Assert.Equal((10L, ("", 0)), (hero.gold, Contents(hero.inventory)[0]));
    }

    [Fact]
    public void A_pet_item_whose_pet_is_out_is_not_sold()
    {
        var whistle = new PetItem { Name = "Whistle", maxStack = 1, sellable = true, sellPrice = 30, buyPrice = 30, summonPrefab = Wolf };
        // The shared Whistle is taken out first, so that the name belongs to this sellable version
        // alone.
        using var world = new TestWorld([.. Templates.Where(t => t.Name != "Whistle"), whistle]);
        var (hero, _) = AtTheShop(world, 1, 0, (whistle, 1));
        var pet = world.Scene.CreateObject("pet");
        var slot = hero.inventory[0];
        slot.item.summoned = pet;
        // The changed slot is assigned back through the indexer so that the list holds the
        // summoned pet.
        hero.inventory[0] = slot;

        hero.CmdNpcSellItem(0, 1);
        Assert.Equal(0L, hero.gold);

        // Once the pet is destroyed and a step has run, the same sale goes through and pays 30, so
        // the pet was the sole obstacle.
        world.Scene.Destroy(pet);
        world.Step();
        hero.CmdNpcSellItem(0, 1);
        Assert.Equal((30L, ("", 0)), (hero.gold, Contents(hero.inventory)[0]));
    }

    [Fact]
    public void The_teleport_warps_the_player_and_clears_its_target()
    {
        using var world = new TestWorld(Templates);
        var (hero, shop) = AtTheShop(world, 1, 0);

        hero.CmdNpcTeleport();

        Assert.Equal(Harbour, hero.GameObject.Position);
        Assert.Null(hero.target);

        // Without a destination the command does nothing and the target stays. The hero is first
        // moved back to zero, where an unwanted warp would show, and targets the shop again
        // because the first teleport cleared it.
        shop.teleportTo = null;
        hero.WarpTo(Vector2.Zero);
        hero.target = shop;
        hero.CmdNpcTeleport();
        Assert.Equal((Vector2.Zero, (Entity?)shop), (hero.GameObject.Position, hero.target));
    }

    [Fact]
    public void A_teleport_above_the_players_level_names_the_levels_and_goes_only_on_the_second_press()
    {
        using var world = new TestWorld(Templates);
        var (hero, shop) = AtTheShop(world, 1, 0);
        shop.welcome = "Hello.";
        shop.teleportLevelMin = 12;
        shop.teleportLevelMax = 16;
        var dialogue = new Emberwild.Game.Client.Windows.UINpcDialogue();
        dialogue.Show();
        Assert.Equal("Hello. Monsters there: Lv. 12-16.", Emberwild.Game.Client.Windows.UINpcDialogue.Greeting(shop));

        // The first press only sets confirmingTeleport, as the hero's level is below 12. The
        // second one finds it set, sends the hero off and resets it, so that a later teleport asks
        // again.
        dialogue.Teleport(shop, hero);
        Assert.True(dialogue.confirmingTeleport);
        Assert.NotEqual(Harbour, hero.GameObject.Position);

        dialogue.Teleport(shop, hero);
        Assert.Equal(Harbour, hero.GameObject.Position);
        Assert.False(dialogue.confirmingTeleport);

        // At the destination's level nothing is asked.
        hero.WarpTo(Vector2.Zero);
        hero.target = shop;
        // Level 12 equals the lower bound of 12 to 16, so the comparison is strict: only a level
        // below the minimum needs a second press.
        hero.level = 12;
        dialogue.Show();
        dialogue.Teleport(shop, hero);
        Assert.Equal(Harbour, hero.GameObject.Position);
    }
}
