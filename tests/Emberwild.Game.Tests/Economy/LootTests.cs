/*
 * Checks what the loot commands move from a dead monster to the player who targets it, and when
 * they refuse. Corpse prepares both sides: a hero with 15 Wood in the first slot, so room for 5
 * more, and a wolf with 10 gold and the given items. The tests then call the commands directly and
 * compare gold and whole inventories at once, which also exposes a change in a slot that should
 * have stayed as it was.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>Looting a corpse on a host; no frame runs once it is dead, so it keeps exactly the loot the test gives it.</summary>
public class LootTests
{
    private static (Player Hero, Monster Corpse) Corpse(TestWorld world, Vector2 at, int heroSlots, params (ScriptableItem Item, int Amount)[] loot)
    {
        var hero = Hero(world, heroSlots, (Wood, 15));
        var corpse = world.Spawn<Monster>("wolf", at, m => m.moveProbability = 0);
        world.Step(); // both bodies start: from now on their colliders measure the reach
        corpse.health = 0;
        corpse.gold = 10;
        foreach (var (item, amount) in loot)
        {
            // An amount of 0 adds an empty slot, which lets a test put a gap between the loot
            // slots.
            corpse.inventory.Add(Slot(item, amount));
        }
        hero.target = corpse;
        return (hero, corpse);
    }

    [Fact]
    public void A_player_takes_the_corpse_gold_and_stacks_that_fit()
    {
        using var world = new TestWorld(All);
        // Slot 1 is empty, so the items are taken by their own indices 0 and 2; taken or empty
        // slots do not shift the others. The wood fills the stack exactly, 15 + 5 = 20, and the
        // sword takes the free slot.
        var (hero, corpse) = Corpse(world, new Vector2(1.9f, 0), 2, (Wood, 5), (Potion, 0), (Sword, 1));
        hero.gold = 3;

        hero.CmdTakeLootGold();
        hero.CmdTakeLootItem(0);
        hero.CmdTakeLootItem(2);

        Assert.Equal((13L, 0L), (hero.gold, corpse.gold));
        Assert.Equal([("Wood", 20), ("Sword", 1)], Contents(hero.inventory));
        Assert.False(corpse.HasLoot());
    }

    [Fact]
    public void A_stack_that_does_not_fit_stays_on_the_corpse()
    {
        using var world = new TestWorld(All);
        // 15 + 6 = 21 is one over the stack limit and there is no second slot. The command moves a
        // stack whole or not at all, so 5 of the 6 are not taken either.
        var (hero, corpse) = Corpse(world, new Vector2(1, 0), 1, (Wood, 6), (Potion, 1));

        hero.CmdTakeLootItem(0);
        hero.CmdTakeLootItem(1);

        Assert.Equal([("Wood", 15)], Contents(hero.inventory));
        Assert.Equal([("Wood", 6), ("Potion", 1)], Contents(corpse.inventory));
    }

    [Theory]
    [InlineData("alive")]
    [InlineData("out of reach")]
    [InlineData("not the target")]
    [InlineData("not a monster")]
    [InlineData("stunned")]
    [InlineData("trading")]
    public void Looting_is_refused(string why)
    {
        using var world = new TestWorld(All);
        var (hero, corpse) = Corpse(world, new Vector2(1, 0), 3, (Potion, 1));
        switch (why)
        {
            case "alive":
                corpse.health = 1;
                break;
            case "out of reach":
                // The accepted case stands at 1.9, so the limit of the reach lies between 1.9 and
                // 2.01.
                corpse.GameObject.Position = new Vector2(2.01f, 0);
                break;
            case "not the target":
                hero.target = null;
                break;
            case "not a monster":
                // The dummy is dead, near and has the same loot as the wolf, so its type is the
                // one thing left to refuse it.
                var body = world.Spawn<Dummy>("body", new Vector2(1, 0));
                body.health = 0;
                body.gold = 10;
                body.inventory.Add(Slot(Potion, 1));
                hero.target = body;
                break;
            case "stunned":
                hero.state = EntityState.Stunned;
                break;
            default:
                hero.state = EntityState.Trading;
                break;
        }
        // Without a target the check falls back to the corpse, which must have kept its loot too.
        var looted = hero.target ?? corpse;

        hero.CmdTakeLootGold();
        hero.CmdTakeLootItem(0);

        Assert.Equal((0L, 10L, 1), (hero.gold, looted.gold, looted.inventory[0].amount));
        Assert.Equal([("Wood", 15), ("", 0), ("", 0)], Contents(hero.inventory));
    }

    /// <summary>
    /// The corpse has two slots, so 2 is the first index past the end and 1 exists but holds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)] // an empty slot
    [InlineData(2)]
    public void Looting_a_slot_that_is_not_there_changes_nothing(int index)
    {
        using var world = new TestWorld(All);
        var (hero, corpse) = Corpse(world, new Vector2(1, 0), 3, (Potion, 1), (Wood, 0));

        hero.CmdTakeLootItem(index);

        Assert.Equal([("Wood", 15), ("", 0), ("", 0)], Contents(hero.inventory));
        Assert.Equal([("Potion", 1), ("", 0)], Contents(corpse.inventory));
    }

    [Fact]
    public void Without_gold_sharing_a_party_member_takes_the_whole_gold()
    {
        using var world = new TestWorld(All);
        var (hero, corpse) = Corpse(world, new Vector2(1, 0), 1);
        // The hero is in a party, yet with gold sharing off the looter gets all 10, without a
        // split or rounding.
        hero.party = new TestParty(3, ["hero", "friend"], shareExperience: true, shareGold: false);

        hero.CmdTakeLootGold();

        Assert.Equal((10L, 0L), (hero.gold, corpse.gold));
    }
}
