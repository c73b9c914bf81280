/*
 * Drives the trade commands of two players in a test world, from the invitation to the exchange or
 * its refusal. Neighbours places Alice and Bob, StartTrade links them, and OfferAndLock brings
 * both to the point where accepting is possible; tests branch off at whichever stage they need.
 * The order is fixed: invite, accept the invitation, let a frame pass, offer, lock, then accept on
 * both sides. Tests of refusals snapshot holdings or offers, send the command and compare, while
 * AssertBothLeftTheTrade checks that no trade state is left over.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>Two players next to each other trading items and gold on the server.</summary>
public class TradingTests : IDisposable
{
    private static readonly ScriptableItem Gem = new() { Name = "Gem", maxStack = 10, tradable = true };

    private static readonly ScriptableItem Cloak = new() { Name = "Cloak", maxStack = 1, tradable = true };

    /// <summary>
    /// Crown and Hood share the Head category, so wearing one can swap it with the other.
    /// </summary>
    private static readonly EquipmentItem Crown = new() { Name = "Crown", maxStack = 1, tradable = true, destroyable = true, category = "Head" };

    private static readonly EquipmentItem Hood = new() { Name = "Hood", maxStack = 1, tradable = true, destroyable = true, category = "Head" };

    private static readonly PetItem Flute = new() { Name = "Flute", maxStack = 1, tradable = true, summonPrefab = Wolf };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly TestWorld world = new([.. All, Gem, Cloak, Crown, Hood, Flute]);

    public void Dispose() => world.Dispose();

    /// <summary>A living player at <paramref name="x"/> with <paramref name="size"/> slots filled from <paramref name="items"/>.</summary>
    private Player Trader(string name, float x, long gold, int size, params (ScriptableItem Item, int Amount)[] items)
    {
        var player = world.Spawn<Player>(name, new Vector2(x, 0), p =>
        {
            // The size and default items must be set before AddDefaultItemsAndEquipment, which
            // builds the inventory from them.
            p.inventorySize = size;
            p.defaultItems = [.. items.Select(i => new ScriptableItemAndAmount { item = i.Item, amount = i.Amount })];
            p.AddDefaultItemsAndEquipment();
            p.healthRecovery = false;
            p.gold = gold;
        });
        return player;
    }

    /// <summary>Alice (three gems, wood, a cloak, 150 gold) and Bob (a gem and two free slots, 30 gold), side by side and alive.</summary>
    private (Player Alice, Player Bob) Neighbours(int bobSize = 3)
    {
        var alice = Trader("alice", 0, 150, 3, (Gem, 3), (Wood, 1), (Cloak, 1));
        // Bob stands 1.5 away, which is near enough to trade; the tests for reach move him to 2.01
        // or further.
        var bob = Trader("bob", 1.5f, 30, bobSize, (Gem, 1));
        world.Step();
        alice.health = bob.health = 100;
        return (alice, bob);
    }

    /// <summary>Alice invites Bob, Bob accepts, and both step into the trade.</summary>
    private (Player Alice, Player Bob) Trading(int bobSize = 3) => StartTrade(Neighbours(bobSize));

    private (Player Alice, Player Bob) StartTrade((Player Alice, Player Bob) neighbours)
    {
        var (alice, bob) = neighbours;
        alice.target = bob;
        alice.CmdTradeRequestSend();
        bob.CmdTradeRequestAccept();
        // The accepted invitation only links the two players; the frame that follows takes both
        // into the Trading state.
        world.Step();
        Assert.Equal((EntityState.Trading, EntityState.Trading), (alice.state, bob.state));
        return (alice, bob);
    }

    /// <summary>Alice offers her three gems, her cloak and 100 gold; Bob his gem and 20 gold; both lock.</summary>
    private static void OfferAndLock(Player alice, Player bob)
    {
        // The first argument is the inventory slot, the second the entry in the offer. They differ
        // for the cloak and for Bob's gem, so confusing the two would show.
        alice.CmdTradeOfferItem(0, 0);
        alice.CmdTradeOfferItem(2, 3);
        alice.CmdTradeOfferGold(100);
        bob.CmdTradeOfferItem(0, 5);
        bob.CmdTradeOfferGold(20);
        alice.CmdTradeOfferLock();
        bob.CmdTradeOfferLock();
    }

    /// <summary>
    /// Tuples compare by value even when boxed as object. The slots are listed in order, so where
    /// an item lands counts here.
    /// </summary>
    private static object Holdings(Player p) => (p.gold, string.Join(",", Contents(p.inventory)));

    /// <summary>
    /// Covers status, gold and the slot index in each entry, with -1 for an empty entry.
    /// </summary>
    private static object Offer(Player p) => (p.tradeStatus, p.tradeOfferGold, string.Join(",", p.tradeOfferItems));

    private void AssertBothLeftTheTrade(Player alice, Player bob)
    {
        // Frames pass first, so that both players' states have caught up with the end of the
        // trade.
        world.Step();
        world.Step();
        // A player who went offline has no state left to check, so only those still in the world
        // are looked at.
        foreach (var p in new[] { alice, bob }.Where(p => !p.GameObject.IsDestroyed))
        {
            Assert.NotEqual(EntityState.Trading, p.state);
            Assert.Equal((TradeStatus.Free, 0L, "-1,-1,-1,-1,-1,-1", ""), (p.tradeStatus, p.tradeOfferGold, string.Join(",", p.tradeOfferItems), p.tradeRequestFrom));
        }
    }

    [Fact]
    public void Two_accepts_swap_both_offers_and_end_the_trade()
    {
        var (alice, bob) = Trading();
        // After the acceptance each side holds the other's name, which is how the two find each
        // other during the trade.
        Assert.Equal(("bob", "alice"), (alice.tradeRequestFrom, bob.tradeRequestFrom));
        Assert.True(world.Logs.Contains("alice invited bob to trade"));
        Assert.True(world.Logs.Contains("bob accepted alice's trade request"));
        OfferAndLock(alice, bob);

        alice.CmdTradeOfferAccept();
        // The first accept changes nothing but the status; items and gold move with the second.
        Assert.Equal((TradeStatus.Accepted, TradeStatus.Locked), (alice.tradeStatus, bob.tradeStatus));
        bob.CmdTradeOfferAccept();

        // Alice's gem lands in the first slot her own gems left; Bob's inventory takes hers from the front.
        Assert.Equal((70L, "(Gem, 1),(Wood, 1),(, 0)"), Holdings(alice));
        Assert.Equal((110L, "(Gem, 3),(Cloak, 1),(, 0)"), Holdings(bob));
        Assert.True(world.Logs.Contains("first accept by alice"));
        Assert.True(world.Logs.Contains("second accept by bob"));
        AssertBothLeftTheTrade(alice, bob);
        Assert.Empty(world.Logs.Warnings);
    }

    // Bob receives two items for one: the slot he gives away and one free slot take them. The
    // exchange runs in the second acceptance, so either of the two may be the one short of room.
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(2, false, true)]
    [InlineData(1, false, false)] // no free slot besides his gem's: nothing moves
    [InlineData(3, true, true)]
    [InlineData(2, true, true)]
    [InlineData(1, true, false)]
    public void The_side_that_receives_more_needs_free_slots_for_the_surplus(int bobSize, bool bobAcceptsFirst, bool exchanged)
    {
        var (alice, bob) = Trading(bobSize);
        OfferAndLock(alice, bob);
        var before = (Holdings(alice), Holdings(bob));

        (bobAcceptsFirst ? bob : alice).CmdTradeOfferAccept();
        (bobAcceptsFirst ? alice : bob).CmdTradeOfferAccept();

        // The value tuples compare their contents, so "unchanged" must be the exact opposite of
        // "exchanged". The trade ends either way, even when there was no room.
        Assert.Equal(!exchanged, before.Equals((Holdings(alice), Holdings(bob))));
        AssertBothLeftTheTrade(alice, bob);
    }

    [Theory]
    [InlineData(150, new long[] { 150 }, 0, 180)] // all of her gold
    [InlineData(150, new long[] { 40, 0 }, 150, 30)] // an offer taken back to nothing
    [InlineData(0, new long[] { 0 }, 0, 30)] // nothing offered by a player who has nothing
    public void An_offer_of_all_or_none_of_the_gold_is_exchanged(long aliceGold, long[] offers, long aliceAfter, long bobAfter)
    {
        var (alice, bob) = Trading();
        alice.gold = aliceGold;
        foreach (long offer in offers)
        {
            // Each offer replaces the one before: 40 followed by 0 leaves 0 on offer, and Alice
            // keeps her 150.
            alice.CmdTradeOfferGold(offer);
        }
        // The cloak goes along in each row, so an exchange can be seen even where no gold moves.
        // Bob's gem stays in slot 0, which puts the cloak in slot 1.
        alice.CmdTradeOfferItem(2, 0);
        alice.CmdTradeOfferLock();
        bob.CmdTradeOfferLock();

        alice.CmdTradeOfferAccept();
        bob.CmdTradeOfferAccept();

        Assert.Equal((aliceAfter, bobAfter), (alice.gold, bob.gold));
        Assert.Equal((Cloak.Name, 1), (bob.inventory[1].item.name, bob.inventory[1].amount));
        Assert.False(world.Logs.Contains("trade canceled (invalid offer)"));
    }

    [Fact]
    public void A_lock_outside_a_trade_changes_nothing_and_the_next_trade_starts_free()
    {
        var (alice, bob) = Neighbours();

        // If this lock took effect, Alice would enter the next trade already locked and her offer
        // of 10 gold would be refused.
        alice.CmdTradeOfferLock();
        Assert.Equal(TradeStatus.Free, alice.tradeStatus);

        StartTrade((alice, bob));
        alice.CmdTradeOfferGold(10);
        Assert.Equal((TradeStatus.Free, 10L), (alice.tradeStatus, alice.tradeOfferGold));
    }

    [Theory]
    [InlineData("herself")]
    [InlineData("a dead player")]
    [InlineData("a player already trading")]
    [InlineData("a player out of reach")]
    [InlineData("a dead inviter")]
    public void A_refused_request_links_nobody(string with)
    {
        var (alice, bob) = Neighbours();
        // Starts from a request that would succeed, and each case then spoils a single condition.
        alice.target = bob;
        switch (with)
        {
            case "herself":
                alice.target = alice;
                break;
            case "a dead player":
                bob.health = 0;
                break;
            case "a player already trading":
                bob.state = EntityState.Trading;
                break;
            case "a player out of reach":
                bob.GameObject.Position = new Vector2(2.01f, 0);
                break;
            case "a dead inviter":
                alice.health = 0;
                break;
        }

        alice.CmdTradeRequestSend();

        Assert.Equal(("", ""), (alice.tradeRequestFrom, bob.tradeRequestFrom));
    }

    [Theory]
    [InlineData("declined")]
    [InlineData("inviter went offline")]
    [InlineData("invited walked away")]
    public void An_invitation_that_cannot_be_answered_starts_no_trade(string why)
    {
        var (alice, bob) = Neighbours();
        alice.target = bob;
        alice.CmdTradeRequestSend();
        // Confirms that the invitation arrived, so the refusal below comes from what happens after
        // it.
        Assert.Equal("alice", bob.tradeRequestFrom);
        switch (why)
        {
            case "declined":
                bob.CmdTradeRequestDecline();
                Assert.Equal("", bob.tradeRequestFrom);
                break;
            case "inviter went offline":
                world.Scene.Destroy(alice.GameObject);
                // The frame lets the destruction take effect before Bob answers.
                world.Step();
                break;
            case "invited walked away":
                bob.GameObject.Position = new Vector2(2.5f, 0);
                break;
        }

        bob.CmdTradeRequestAccept();
        world.Step();

        // An accepted invitation would have put Bob's name on Alice's side, so an empty name there
        // shows that no link was made.
        Assert.Equal((EntityState.Idle, ""), (bob.state, alice.tradeRequestFrom));
    }

    [Theory]
    [InlineData("more gold than owned")]
    [InlineData("negative gold")]
    [InlineData("the same slot twice")]
    [InlineData("an untradable item")]
    [InlineData("a pet item whose pet is out")]
    [InlineData("an empty slot")]
    [InlineData("a slot outside the inventory")]
    [InlineData("an offer entry past the last")]
    [InlineData("a negative offer entry")]
    [InlineData("a change after locking")]
    [InlineData("a change after accepting")]
    public void A_refused_offer_change_keeps_the_offer(string change)
    {
        var (alice, bob) = Trading();
        // Gives the offer something to lose: the gems in entry 0 and 40 gold must survive each
        // refused change.
        alice.CmdTradeOfferItem(0, 0);
        alice.CmdTradeOfferGold(40);
        if (change == "a pet item whose pet is out")
        {
            // The pet is marked as out on a local slot, which is then stored in the inventory in
            // place of the wood.
            var slot = Slot(Flute, 1);
            slot.item.summoned = world.Scene.CreateObject("wolf");
            alice.inventory[1] = slot;
        }
        if (change is "a change after locking" or "a change after accepting")
        {
            alice.CmdTradeOfferLock();
            // Bob has to lock as well, because Alice's accept is ignored until her partner has
            // locked.
            bob.CmdTradeOfferLock();
        }
        if (change == "a change after accepting")
        {
            alice.CmdTradeOfferAccept();
        }
        // Taken after any lock or accept, so the comparison also shows that the refused change
        // leaves the status as it was.
        var before = Offer(alice);

        switch (change)
        {
            case "more gold than owned":
                // One more than the 150 she owns.
                alice.CmdTradeOfferGold(151);
                break;
            case "negative gold":
                alice.CmdTradeOfferGold(-1);
                break;
            case "the same slot twice":
                alice.CmdTradeOfferItem(0, 1);
                break;
            case "an untradable item" or "a pet item whose pet is out":
                // Slot 1 holds the wood, which cannot be traded, or the flute placed there above.
                alice.CmdTradeOfferItem(1, 1);
                break;
            case "an empty slot":
                alice.inventory[2] = default;
                alice.CmdTradeOfferItem(2, 1);
                break;
            case "a slot outside the inventory":
                // Alice has three slots, so 3 is the first index outside.
                alice.CmdTradeOfferItem(3, 1);
                break;
            case "an offer entry past the last":
                // Entries are numbered from 0, so TradeOfferSize itself is the first one past the
                // end. Offering and clearing each have to refuse it.
                alice.CmdTradeOfferItem(2, Player.TradeOfferSize);
                alice.CmdTradeOfferItemClear(Player.TradeOfferSize);
                break;
            case "a negative offer entry":
                alice.CmdTradeOfferItem(2, -1);
                alice.CmdTradeOfferItemClear(-1);
                break;
            // Covers both rows with a locked offer. Each of the three commands would be valid in
            // an open offer, so the lock or the acceptance is what stops them.
            default:
                alice.CmdTradeOfferGold(10);
                alice.CmdTradeOfferItem(2, 1);
                alice.CmdTradeOfferItemClear(0);
                break;
        }

        Assert.Equal(before, Offer(alice));
    }

    [Fact]
    public void An_open_offer_can_be_replaced_and_cleared()
    {
        var (alice, _) = Trading();
        alice.CmdTradeOfferItem(0, 2);
        alice.CmdTradeOfferItem(2, 2); // replaces the gems in that entry
        // Slot 0 was released when the cloak took its entry, so it may be offered again and does
        // not count as the same slot twice. Clearing entry 4 then leaves slot 2 in entry 2 alone.
        alice.CmdTradeOfferItem(0, 4);
        alice.CmdTradeOfferItemClear(4);
        alice.CmdTradeOfferGold(150);

        Assert.Equal((TradeStatus.Free, 150L, "-1,-1,2,-1,-1,-1"), Offer(alice));
    }

    [Fact]
    public void Accepting_needs_an_own_lock_and_a_partner_who_locked()
    {
        var (alice, bob) = Trading();

        alice.CmdTradeOfferAccept();
        Assert.Equal(TradeStatus.Free, alice.tradeStatus);

        alice.CmdTradeOfferLock();
        alice.CmdTradeOfferAccept(); // Bob has not locked yet
        Assert.Equal(TradeStatus.Locked, alice.tradeStatus);

        bob.CmdTradeOfferLock();
        // The same command that was ignored above goes through now that Bob has locked.
        alice.CmdTradeOfferAccept();
        Assert.Equal(TradeStatus.Accepted, alice.tradeStatus);
    }

    [Fact]
    public void Locking_again_takes_the_acceptance_back_so_the_next_accept_is_a_first_one()
    {
        var (alice, bob) = Trading();
        OfferAndLock(alice, bob);
        var before = (Holdings(alice), Holdings(bob));
        alice.CmdTradeOfferAccept();

        // Takes Alice from Accepted back to Locked. Bob's accept then finds no acceptance on her
        // side and counts as the first, so nothing moves.
        alice.CmdTradeOfferLock();
        bob.CmdTradeOfferAccept();

        Assert.Equal((TradeStatus.Locked, TradeStatus.Accepted), (alice.tradeStatus, bob.tradeStatus));
        Assert.Equal(before, (Holdings(alice), Holdings(bob)));
        // A frame later both are still trading: withdrawing an acceptance does not cancel the
        // trade.
        world.Step();
        Assert.Equal((EntityState.Trading, EntityState.Trading), (alice.state, bob.state));
    }

    [Theory]
    [InlineData("gold spent after offering")]
    [InlineData("an offered slot emptied")]
    public void An_offer_that_no_longer_holds_ends_the_trade_without_exchange(string what)
    {
        var (alice, bob) = Trading();
        OfferAndLock(alice, bob);
        if (what == "gold spent after offering")
        {
            // One less than the 100 gold she has on offer.
            alice.gold = 99;
        }
        else
        {
            // Slot 2 held the cloak that entry 3 of her offer points to.
            alice.inventory[2] = default;
        }
        // Taken after the tampering, so it is the changed holdings that must stay as they are.
        var before = (Holdings(alice), Holdings(bob));

        alice.CmdTradeOfferAccept();
        bob.CmdTradeOfferAccept();

        Assert.Equal(before, (Holdings(alice), Holdings(bob)));
        Assert.True(world.Logs.Contains("trade canceled (invalid offer)"));
        AssertBothLeftTheTrade(alice, bob);
    }

    [Theory]
    [InlineData("alice cancels the trade")]
    [InlineData("bob cancels the trade")]
    [InlineData("alice cancels her action")]
    [InlineData("bob dies")]
    [InlineData("bob goes offline")]
    public void Leaving_the_trade_ends_it_for_both_with_nothing_moved(string how)
    {
        var (alice, bob) = Trading();
        OfferAndLock(alice, bob);
        // With Alice's acceptance standing, one accept from Bob would complete the exchange. That
        // makes his late accept below a real test that the trade is over.
        alice.CmdTradeOfferAccept();
        var before = Holdings(alice);
        switch (how)
        {
            case "alice cancels the trade":
                alice.CmdTradeCancel();
                break;
            case "bob cancels the trade":
                bob.CmdTradeCancel();
                break;
            case "alice cancels her action":
                alice.CmdCancelAction();
                break;
            case "bob dies":
                bob.health = 0;
                break;
            case "bob goes offline":
                world.Scene.Destroy(bob.GameObject);
                break;
        }
        world.Step();

        bob.CmdTradeOfferAccept();
        // Only Alice is compared, and AssertBothLeftTheTrade leaves Bob out if his object is
        // destroyed.
        Assert.Equal(before, Holdings(alice));
        AssertBothLeftTheTrade(alice, bob);
    }

    [Theory]
    [InlineData("equips a worn item into it")]
    [InlineData("swaps it with another slot")]
    [InlineData("swaps another slot onto it")]
    [InlineData("splits it")]
    [InlineData("merges it away")]
    [InlineData("merges onto it")]
    [InlineData("trashes it")]
    [InlineData("takes the trash back into it")]
    [InlineData("uses it")]
    public void An_offered_slot_stays_as_the_partner_was_shown_it(string change)
    {
        // Alice offers a crown while wearing a hood.
        var (alice, bob) = Trading();
        // Slots are written directly to arrange the case. The crown in slot 0 is offered, slot 1
        // has gems to swap or merge with, the hood is worn in equipment slot 1, and the trash
        // holds a gem.
        alice.inventory[0] = Slot(Crown, 1);
        alice.inventory[1] = Slot(Gem, 4);
        alice.equipment[1] = Slot(Hood, 1);
        alice.trash = Slot(Gem, 1);
        alice.CmdTradeOfferItem(0, 0);
        // Equipping is the one change a locked trader may still make, so it is tried after Bob accepted.
        if (change == "equips a worn item into it")
        {
            alice.CmdTradeOfferLock();
            bob.CmdTradeOfferLock();
            bob.CmdTradeOfferAccept();
        }
        // Inventory, head slot and trash are the places the tested commands could move an item to
        // or from, so all three are compared.
        var before = (Holdings(alice), Contents(alice.equipment).ElementAt(1), alice.trash);

        switch (change)
        {
            case "equips a worn item into it":
                alice.CmdSwapInventoryEquip(0, 1);
                break;
            case "swaps it with another slot":
                alice.CmdSwapInventoryInventory(0, 1);
                break;
            case "swaps another slot onto it":
                alice.CmdSwapInventoryInventory(1, 0);
                break;
            case "splits it":
                // A crown does not stack, so splitting and merging need gems in its place. The
                // offer refers to the slot by index and still covers it; the snapshot is taken
                // again because the content was changed by hand.
                alice.inventory[0] = Slot(Gem, 4);
                before = (Holdings(alice), before.Item2, before.trash);
                alice.CmdInventorySplit(0, 2);
                break;
            case "merges it away":
                alice.inventory[0] = Slot(Gem, 4);
                before = (Holdings(alice), before.Item2, before.trash);
                // The two stacks of 4 would fit into one of 8, under the limit of 10, so a merge
                // that went through would empty the offered slot.
                alice.CmdInventoryMerge(0, 1);
                break;
            case "merges onto it":
                alice.inventory[0] = Slot(Gem, 4);
                before = (Holdings(alice), before.Item2, before.trash);
                // The opposite direction would raise the offered stack from 4 to 8, giving the
                // partner something other than what was shown.
                alice.CmdInventoryMerge(1, 0);
                break;
            case "trashes it":
                alice.CmdSwapInventoryTrash(0);
                break;
            case "takes the trash back into it":
                alice.CmdSwapTrashInventory(0);
                break;
            case "uses it":
                alice.CmdUseInventoryItem(0);
                break;
        }

        Assert.Equal(before, (Holdings(alice), Contents(alice.equipment).ElementAt(1), alice.trash));
    }

    [Fact]
    public void Slots_left_out_of_the_offer_can_still_be_rearranged_and_worn()
    {
        var (alice, _) = Trading();
        alice.inventory[1] = Slot(Crown, 1);
        alice.CmdTradeOfferItem(0, 0);
        // Neither slot is on offer, so the swap is allowed and the crown moves to slot 2, from
        // where it is equipped after the lock.
        alice.CmdSwapInventoryInventory(1, 2);
        alice.CmdTradeOfferLock();
        alice.CmdSwapInventoryEquip(2, 1);

        Assert.Equal(("Crown", 1), Contents(alice.equipment).ElementAt(1));
        // The offered gems in slot 0 are untouched by either move.
        Assert.Equal(("Gem", 3), Contents(alice.inventory).First());
    }

    [Fact]
    public void A_trading_player_who_tries_to_walk_stays_in_the_trade()
    {
        var (alice, bob) = Trading();
        alice.agent!.SetDestination(new Vector2(0, 30));
        world.Step(); // the step that sees the walk stops it
        // The position is read after the step that stops the walk, so any movement in the half
        // second that follows would break the exact comparison.
        var held = alice.GameObject.Position;
        world.Run(0.5);

        Assert.Equal((EntityState.Trading, held), (alice.state, alice.GameObject.Position));
        Assert.Equal(EntityState.Trading, bob.state);
    }
}
