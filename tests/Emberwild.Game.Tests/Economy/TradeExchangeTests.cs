/*
 * Plays seeded random command sequences for two players and checks the result after each step
 * against a small model of the trade. TradeRun holds that model: the two players, the offer each
 * one saw when accepting, and the expected totals of items and gold. Reset must run before the
 * first Step, because it creates the players and records the totals. Step takes a snapshot, runs
 * one command, checks an exchange if one took place, then updates the model and compares the
 * totals. Side and Offer hold their snapshots as text, so later changes to a player do not reach
 * them.
 */
using System.Numerics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>
/// Random runs of both traders' commands: the trade handshake and offers, every inventory and
/// equipment command (on offered slots too), frames passing and one side leaving the world and
/// coming back. Whenever an exchange happens, each side must receive exactly the partner's offer
/// as it stood when that side last accepted, and give exactly its own; across all steps the
/// units of every item and the gold of both players stay what they were, except for what the
/// trash swallows.
/// </summary>
public class TradeExchangeTests
{
    private const int Seeds = 1000;
    private const int StepsPerRun = 150;
    private const int InventorySize = 6;

    private static readonly ScriptableItem Gem = new() { Name = "Gem", maxStack = 10, tradable = true, destroyable = true };

    private static readonly EquipmentItem Cap = new() { Name = "Cap", maxStack = 1, tradable = true, destroyable = true, category = "Head", defenseBonus = 1 };

    private static readonly EquipmentItem Hat = new() { Name = "Hat", maxStack = 1, tradable = true, destroyable = true, category = "Head" };

    private static readonly WeaponItem Axe = new() { Name = "Axe", maxStack = 1, tradable = true, destroyable = true, category = "WeaponAxe", damageBonus = 7 };

    private static readonly WeaponItem Blade = new() { Name = "Blade", maxStack = 1, tradable = true, destroyable = true, category = "WeaponSword", damageBonus = 5 };

    /// <summary>
    /// Cannot be traded, so commands that try to offer it exercise the refusal.
    /// </summary>
    private static readonly ScriptableItem Heirloom = new() { Name = "Heirloom", maxStack = 1, tradable = false };

    /// <summary>
    /// Supplies both the random slots and the keys of Totals. An item held by a trader but missing
    /// here would make Totals throw on an unknown key.
    /// </summary>
    private static readonly ScriptableItem[] Kinds = [Gem, Cap, Hat, Blade, Axe, Heirloom, Helmet, Sword];

    [Fact]
    public void Each_side_receives_what_it_was_shown_and_nothing_is_created_or_lost()
    {
        using var world = new TestWorld([.. All, Gem, Cap, Hat, Blade, Axe, Heirloom]);
        var run = new TradeRun(world);
        for (int seed = 0; seed < Seeds; seed++)
        {
            // Each run draws from its own seed, and the text passed to Step names seed and step,
            // so a failure points to its sequence.
            var random = new Random(seed);
            run.Reset(random);
            for (int step = 0; step < StepsPerRun; step++)
            {
                run.Step(random, $"seed {seed}, step {step}");
            }
        }
        // Guards against a test that passes because nothing happened: 1000 runs must produce more
        // than 100 exchanges.
        Assert.True(run.Exchanges > Seeds / 10, $"only {run.Exchanges} exchanges in {Seeds} runs: the sequences hardly reach the second accept");
    }

    /// <summary>Alice and Bob side by side, and what each of them was shown when accepting.</summary>
    private sealed class TradeRun(TestWorld world)
    {
        /// <summary>
        /// Index 0 is Alice and 1 is Bob, so 1 - side is the partner. Both entries are null until
        /// the first Reset.
        /// </summary>
        private readonly Player?[] traders = new Player?[2];
        /// <summary>
        /// For each side, the partner's offer at the moment that side accepted; null while no
        /// acceptance of that side stands.
        /// </summary>
        private readonly Offer?[] shown = new Offer?[2];
        /// <summary>
        /// Units per item name over both players. Reset fills it, and Trash lowers it when an item
        /// is really destroyed.
        /// </summary>
        private Dictionary<string, int> expected = [];
        private long expectedGold;

        public int Exchanges { get; private set; }

        private Player Alice => traders[0]!;

        private Player Bob => traders[1]!;

        /// <summary>
        /// Starts a run with fresh holdings. The totals are taken last, after both players are
        /// filled and a frame has passed, so they describe the state from which the first command
        /// starts.
        /// </summary>
        public void Reset(Random random)
        {
            for (int side = 0; side < 2; side++)
            {
                ItemSlot[] inventory = [.. Enumerable.Range(0, InventorySize).Select(_ => RandomSlot(random))];
                // Something worn in the weapon and head slots, so that equipping an offered item swaps it for another.
                ItemSlot[] worn = [RandomSlot(random, Blade, Axe, Sword), RandomSlot(random, Cap, Hat, Helmet), default, default, default];
                traders[side] = Respawn(traders[side], side, inventory, random.Next(60), equipment: worn);
            }
            world.Step();
            Alice.target = Bob;
            Bob.target = Alice;
            shown[0] = shown[1] = null;
            expected = Totals();
            expectedGold = Alice.gold + Bob.gold;
        }

        public void Step(Random random, string where)
        {
            int side = random.Next(2);
            var actor = traders[side]!;
            // Taken before the command, because an accept that completes the trade changes the
            // holdings and ends the offers within the same call.
            var before = traders.Select(p => Side.Of(p!)).ToArray();
            bool wasTrading = Alice.state == EntityState.Trading && Bob.state == EntityState.Trading;
            string what = Command(random, side, actor);
            where += ": " + what;

            // An exchange is recognised by its effect: both were trading, the command was an
            // accept, and someone's gold or stacks changed. Two equal or two empty offers change
            // nothing and are not counted.
            if (wasTrading && what == "accept" && (before[0].Changed(Alice) || before[1].Changed(Bob)))
            {
                // The actor accepts the partner's offer as it stands right now; the partner accepted earlier.
                shown[side] = before[1 - side].Offer;
                for (int s = 0; s < 2; s++)
                {
                    AssertExchanged(before[s], shown[s], traders[s]!, $"{where} ({traders[s]!.name}'s side)");
                }
                Exchanges++;
            }
            // Comes after the check, since it may clear the very entries the check reads.
            RememberWhatWasShown(side, actor);
            Assert.True(Same(expected, Totals()), where + " changed the item totals");
            Assert.True(expectedGold == Alice.gold + Bob.gold, where + " changed the gold");
        }

        /// <summary>Runs one random command of <paramref name="actor"/> and names it.</summary>
        private string Command(Random random, int side, Player actor)
        {
            int a = Slot(random, actor);
            int b = Slot(random, actor);
            // Lock and accept get four of the 26 numbers each, so that runs reach an exchange.
            // Decline, cancel and leaving have a second draw that thins them out; when it fails,
            // the number falls through to the default and a frame passes. Leaving thus comes up
            // once in 26 * 8 = 208 steps on average.
            switch (random.Next(26))
            {
                case 0:
                    actor.CmdTradeRequestSend();
                    return "invite";
                case 1:
                    actor.CmdTradeRequestAccept();
                    return "accept the invitation";
                case 2 when random.Next(4) == 0:
                    actor.CmdTradeRequestDecline();
                    return "decline";
                case 3 when random.Next(4) == 0:
                    actor.CmdTradeCancel();
                    return "cancel";
                case 4 or 5 or 20 or 21:
                    actor.CmdTradeOfferLock();
                    return "lock";
                case 6:
                    // The upper bound is exclusive: with 30 gold the offer lies between -5 and 34,
                    // so negative and unaffordable sums are tried too.
                    long gold = random.Next(-5, (int)actor.gold + 5);
                    actor.CmdTradeOfferGold(gold);
                    return $"offer {gold} gold";
                case 7 or 8:
                    // Runs from -1 to TradeOfferSize inclusive, one beyond the valid entries at
                    // either end.
                    int entry = random.Next(-1, Player.TradeOfferSize + 1);
                    actor.CmdTradeOfferItem(a, entry);
                    return $"offer slot {a} in entry {entry}";
                case 9:
                    actor.CmdTradeOfferItemClear(a);
                    return $"clear entry {a}";
                case 10 or 11 or 22 or 23:
                    actor.CmdTradeOfferAccept();
                    return "accept";
                case 12:
                    actor.CmdSwapInventoryInventory(a, b);
                    return $"swap {a} {b}";
                case 13:
                    actor.CmdInventorySplit(a, b);
                    return $"split {a} {b}";
                case 14:
                    actor.CmdInventoryMerge(a, b);
                    return $"merge {a} {b}";
                case 15 or 24 or 25:
                    // Mostly the weapon or head slot, where the worn items are.
                    int e = random.Next(4) > 0 ? random.Next(2) : random.Next(-1, actor.equipment.Count + 1);
                    actor.CmdSwapInventoryEquip(a, e);
                    return $"equip {a} {e}";
                case 16:
                    Trash(actor, a);
                    return $"trash {a}";
                case 17:
                    actor.CmdSwapTrashInventory(a);
                    actor.CmdUseInventoryItem(b);
                    return $"untrash {a}, use {b}";
                case 18 when random.Next(8) == 0:
                    Disconnect(side);
                    return "leaves and comes back";
                default:
                    world.Step();
                    return "a frame passes";
            }
        }

        /// <summary>An inventory index, half of the time one the actor offers (the slots worth tampering with).</summary>
        private static int Slot(Random random, Player actor)
        {
            var offered = actor.tradeOfferItems.Where(i => i != -1).ToArray();
            // The free draw covers -1 to 6 for six slots, so both ends lie outside the inventory.
            // It is also the fallback when nothing is offered.
            return offered.Length > 0 && random.Next(2) == 0 ? offered[random.Next(offered.Length)] : random.Next(-1, InventorySize + 1);
        }

        /// <summary>The partner's offer as the actor sees it, each time the actor's acceptance goes through.</summary>
        private void RememberWhatWasShown(int side, Player actor)
        {
            // A player who is no longer trading has no standing acceptance, however the trade
            // ended.
            for (int s = 0; s < 2; s++)
            {
                if (traders[s]!.state != EntityState.Trading)
                {
                    shown[s] = null;
                }
            }
            // The null test keeps the first snapshot for as long as the acceptance stands. Without
            // it, a later change to the partner's offer would overwrite what was shown and go
            // unnoticed.
            if (actor.tradeStatus == TradeStatus.Accepted && actor.state == EntityState.Trading && shown[side] is null)
            {
                shown[side] = Offer.Of(traders[1 - side]!);
            }
            // Locking again withdraws an acceptance, so the entry is dropped and the next accept
            // takes a new snapshot.
            if (actor.tradeStatus != TradeStatus.Accepted)
            {
                shown[side] = null;
            }
        }

        /// <summary>
        /// Works out the expected result from the snapshots: own stacks, minus the own offer, plus
        /// the offer seen. For example, Gem x4 and Hat x1 with the hat offered for Axe x1 must end
        /// as Axe x1 and Gem x4; 50 gold with 20 offered for 5 must end as 35.
        /// </summary>
        private static void AssertExchanged(Side before, Offer? seen, Player player, string where)
        {
            Assert.True(seen is not null, where + ": an exchange without this side's acceptance");
            var after = before.Stacks.ToList();
            foreach (string item in before.Offer.Items)
            {
                // Removes one matching entry, so of two equal stacks the one not offered stays.
                after.Remove(item);
            }
            after.AddRange(seen!.Items);
            // Whole stacks are compared, so a received Gem x3 must not be merged with a Gem x4
            // already held.
            Assert.True(Sorted(after).SequenceEqual(Holdings(player)), $"{where}: holds {string.Join(", ", Holdings(player))}, was shown {string.Join(", ", seen.Items)}");
            Assert.True(before.Gold - before.Offer.Gold + seen.Gold == player.gold, $"{where}: has {player.gold} gold, was shown {seen.Gold}");
        }

        // The trash swallows what it held when something new goes in; nothing else may vanish.
        private void Trash(Player actor, int index)
        {
            // The old content is read before the command overwrites it. If the slot held something
            // and is empty afterwards, the swap went through and the old content is gone: with Gem
            // x4 in the trash and a Cap going in, the expected gems fall by 4. A refused swap
            // leaves the slot filled and the totals alone.
            var replaced = actor.trash;
            bool held = index >= 0 && index < actor.inventory.Count && actor.inventory[index].amount > 0;
            actor.CmdSwapInventoryTrash(index);
            if (held && actor.inventory[index].amount == 0 && replaced.amount > 0)
            {
                expected[replaced.item.name] -= replaced.amount;
            }
        }

        /// <summary>The player leaves the world, which ends any trade, and logs in again with what it had.</summary>
        private void Disconnect(int side)
        {
            var gone = traders[side]!;
            world.Scene.Destroy(gone.GameObject);
            world.Step();
            // Passing null forces a new spawn, filled from the departed player's slots, gold and
            // trash, so the totals must still match. Both targets are then set again, as they
            // pointed to or belonged to the old object.
            var back = Respawn(null, side, [.. gone.inventory], gone.gold, gone.trash, [.. gone.equipment]);
            traders[side] = back;
            world.Step();
            back.target = traders[1 - side];
            traders[1 - side]!.target = back;
        }

        private Player Respawn(Player? old, int side, ItemSlot[] inventory, long gold, ItemSlot trash = default, ItemSlot[]? equipment = null)
        {
            if (old is not null && !old.GameObject.IsDestroyed)
            {
                // A living player is reused between runs, so its trade, state and buffs are
                // cleared first; otherwise the next run would begin inside the old trade.
                old.TradeCleanup();
                old.state = EntityState.Idle;
                old.buffs.Clear();
                Fill(old, inventory, gold, trash, equipment);
                return old;
            }
            return world.Spawn<Player>(side == 0 ? "alice" : "bob", new Vector2(side * 1.5f, 0), p =>
            {
                p.inventorySize = InventorySize;
                p.equipmentInfo = Slots;
                p.healthRecovery = false;
                // Has to come after the inventory size and equipment slots are set and before
                // Fill, which writes by index into the lists this call builds.
                p.AddDefaultItemsAndEquipment();
                Fill(p, inventory, gold, trash, equipment);
            });
        }

        /// <summary>
        /// Expects an inventory array of at least InventorySize entries and, if equipment is given,
        /// one entry per equipment slot. Without equipment each worn slot is emptied.
        /// </summary>
        private static void Fill(Player p, ItemSlot[] inventory, long gold, ItemSlot trash, ItemSlot[]? equipment)
        {
            for (int i = 0; i < InventorySize; i++)
            {
                p.inventory[i] = inventory[i];
            }
            for (int i = 0; i < p.equipment.Count; i++)
            {
                p.equipment[i] = equipment?[i] ?? default;
            }
            p.trash = trash;
            p.gold = gold;
            p.health = 100;
        }

        /// <summary>
        /// Counts inventory, equipment and trash of both players. Offers are not added, because
        /// they only point at inventory slots and would be counted twice.
        /// </summary>
        private Dictionary<string, int> Totals()
        {
            var totals = Kinds.ToDictionary(k => k.Name, _ => 0);
            foreach (var p in traders)
            {
                foreach (var slot in p!.inventory.Concat(p.equipment).Append(p.trash).Where(s => s.amount > 0))
                {
                    totals[slot.item.name] += slot.amount;
                }
            }
            return totals;
        }

        /// <summary>
        /// Checking one direction is enough, as both dictionaries come from Totals and share the
        /// keys of Kinds.
        /// </summary>
        private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) => a.All(kv => b[kv.Key] == kv.Value);
    }

    /// <summary>What a trader holds in its inventory and purse, and what it offers.</summary>
    private sealed record Side(string Holdings, long Gold, Offer Offer)
    {
        /// <summary>
        /// Holdings is joined into one string so that it compares by value. The outer method is
        /// named with its class because the record's own property has the same name.
        /// </summary>
        public static Side Of(Player p) => new(string.Join(",", TradeExchangeTests.Holdings(p)), p.gold, Offer.Of(p));

        public bool Changed(Player p) => Gold != p.gold || Holdings != string.Join(",", TradeExchangeTests.Holdings(p));

        /// <summary>
        /// Dropping empty entries turns an empty inventory into no stacks rather than one stack
        /// with an empty name.
        /// </summary>
        public string[] Stacks => Holdings.Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The items of a trader's offer, as "name x amount", and its gold.</summary>
    private sealed record Offer(string[] Items, long Gold)
    {

        /// <summary>
        /// Skips cleared entries, which hold -1, and entries whose slot is empty, so the result
        /// lists just what could change hands.
        /// </summary>
        public static Offer Of(Player p) =>
            new([.. p.tradeOfferItems.Where(i => i >= 0 && i < p.inventory.Count && p.inventory[i].amount > 0).Select(i => Stack(p.inventory[i]))], p.tradeOfferGold);
    }

    private static ItemSlot RandomSlot(Random random, params ScriptableItem[] kinds)
    {
        kinds = kinds.Length > 0 ? kinds : Kinds;
        var kind = kinds[random.Next(kinds.Length)];
        // One slot in three is empty; otherwise the amount runs from 1 to the full stack, for gems
        // 1 to 10.
        return random.Next(3) == 0 ? default : Slot(kind, random.Next(1, kind.maxStack + 1));
    }

    private static string Stack(ItemSlot slot) => slot.item.name + " x" + slot.amount;

    /// <summary>What the inventory holds, as sorted "name x amount" stacks: where a stack lands does not matter.</summary>
    private static string[] Holdings(Player p) => Sorted(p.inventory.Where(s => s.amount > 0).Select(Stack));

    /// <summary>
    /// Ordinal order does not depend on the machine's culture, so two equal sets of stacks line up
    /// the same way.
    /// </summary>
    private static string[] Sorted(IEnumerable<string> stacks) => [.. stacks.Order(StringComparer.Ordinal)];
}
