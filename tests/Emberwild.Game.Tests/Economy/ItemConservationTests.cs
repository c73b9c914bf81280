/*
 * Tests the economy commands with random steps and a model of what they may change. One world
 * serves all seeds: for each seed Reset deals new contents, Totals and Gold record the starting
 * sums, and then Step runs one random action at a time and corrects the expected item totals in
 * place. After each step the real sums are compared with the expected ones and AssertWellFormed
 * checks the slots. Use and Trash must work out whether a command will be accepted before they
 * call it, because the call changes the state they look at.
 */
using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>
/// Random runs of inventory, equipment, trash, loot and bank commands and of the add and remove
/// helpers, with valid and invalid indices and amounts, against one player, one corpse and one
/// banker. After every step the units of every item kind (inventory, equipment, trash, bank and
/// corpse together) and the gold (purse, bank and corpse) must be what they were, except for what the rules consume: a used
/// potion or scroll, the trash's previous content when something new is thrown away, and what
/// the helpers add or remove. No step may raise, overfill a stack or wear an item where it does
/// not fit.
/// </summary>
public class ItemConservationTests
{
    /// <summary>
    /// Together 120,000 steps. The seed and step named in a failure message lead back to the action
    /// that broke a rule.
    /// </summary>
    private const int Seeds = 2000;
    private const int StepsPerRun = 60;
    private const int InventorySize = 6;
    private const int BankSize = 4;

    private static readonly PotionItem Tonic = new() { Name = "Tonic", maxStack = 5, destroyable = true, usageHealth = 5 };

    /// <summary>
    /// Every item that can reach a slot in a run must be listed here, with a unique name: the
    /// totals are keyed by these names, and an unknown one raises an exception in Totals.
    /// </summary>
    private static readonly ScriptableItem[] Kinds = [Wood, Relic, Sword, Helmet, Ring, Tonic, Scroll, Whistle];

    private static readonly string[] States =
        [EntityState.Idle, EntityState.Moving, EntityState.Casting, EntityState.Trading, EntityState.Stunned, EntityState.Dead, EntityState.Crafting];

    [Fact]
    public void No_sequence_of_commands_creates_or_destroys_items_beyond_the_rules()
    {
        using var world = new TestWorld([.. All, Tonic]);
        world.Allow(Wolf.Prefab, Horse.Prefab);
        var hero = Hero(world, InventorySize);
        var corpse = world.Spawn<Monster>("wolf", new Vector2(1, 0), m => m.moveProbability = 0);
        var banker = world.Spawn<Npc>("banker", new Vector2(0, 1), n => n.offersBank = true);
        var pet = world.Scene.CreateObject("pet");
        hero.bankSize = BankSize;
        // The bank is rebuilt after its size was set, so that it has exactly BankSize slots before
        // the first Reset writes to them.
        hero.bank.Clear();
        hero.AddEmptyBankSlots();
        world.Step();
        // The run must reach the bank at all, or its conservation says nothing.
        bool banked = false;

        for (int seed = 0; seed < Seeds; seed++)
        {
            // The same seed gives the same draws, but Reset does not touch the player's buffs or
            // the banker's position; those carry over from the run before.
            var random = new Random(seed);
            Reset(random, hero, corpse, pet);
            // Taken after Reset, so each run has its own starting point. Step changes this
            // dictionary, and it is not read afresh between steps.
            var expected = Totals(hero, corpse);
            long expectedGold = Gold(hero, corpse);
            for (int step = 0; step < StepsPerRun; step++)
            {
                long bankGold = hero.bankGold;
                string what = Step(random, world, hero, corpse, banker, expected, ref expectedGold);
                string where = $"seed {seed}, step {step}: {what}";
                Assert.True(Same(expected, Totals(hero, corpse)), where + " changed the item totals");
                Assert.True(expectedGold == Gold(hero, corpse), where + " changed the gold");
                AssertWellFormed(hero, corpse, where);
                // One movement in any run is enough. Each run starts with the corpse as the
                // target, so the banker has to be picked by a random step first.
                banked |= hero.bankGold != bankGold;
            }
        }
        Assert.True(banked, "no step moved gold to or from the bank");
    }

    private static void Reset(Random random, Player hero, Monster corpse, GameObject pet)
    {
        for (int i = 0; i < InventorySize; i++)
        {
            hero.inventory[i] = RandomSlot(random);
        }
        for (int i = 0; i < hero.equipment.Count; i++)
        {
            hero.equipment[i] = default;
        }
        for (int i = 0; i < BankSize; i++)
        {
            hero.bank[i] = RandomSlot(random);
        }
        hero.bankGold = random.Next(30);
        // The trash is empty in more than half of the runs, since RandomSlot may return an empty
        // slot too.
        hero.trash = random.Next(2) == 0 ? default : RandomSlot(random);
        // Now and then a pet is out, and its item must stay in the inventory.
        int whistle = hero.GetInventoryIndexByName(Whistle.Name);
        // -1 means that no whistle was dealt. Only the first whistle found gets the pet; others
        // stay free to move.
        if (whistle != -1 && random.Next(2) == 0)
        {
            var slot = hero.inventory[whistle];
            slot.item.summoned = pet;
            hero.inventory[whistle] = slot;
        }
        corpse.inventory.Clear();
        // Zero to three entries, some of which may be empty slots, so looting also meets those.
        for (int i = random.Next(4); i > 0; i--)
        {
            corpse.inventory.Add(RandomSlot(random));
        }
        corpse.gold = random.Next(30);
        hero.gold = random.Next(30);
        hero.health = hero.healthMax;
        hero.state = EntityState.Idle;
        hero.tradeStatus = TradeStatus.Free;
        hero.target = corpse;
        hero.GameObject.Position = Vector2.Zero;
        hero.nextRiskyActionTime = 0;
        // With health at 0 the monster is a corpse; a later step may set it to 1 to try looting a
        // living one.
        corpse.health = 0;
    }

    private static ItemSlot RandomSlot(Random random)
    {
        var kind = Kinds[random.Next(Kinds.Length)];
        // One slot in four is empty. The upper bound of Next is exclusive, so the + 1 lets full
        // stacks occur.
        return random.Next(4) == 0 ? default : Slot(kind, random.Next(1, kind.maxStack + 1));
    }

    /// <summary>
    /// Goes two past either end: for 6 slots it gives -2 to 7, of which -2, -1, 6 and 7 are
    /// invalid.
    /// </summary>
    private static int Index(Random random, int count) => random.Next(-2, count + 2);

    /// <summary>Runs one random step and adjusts the expected totals by what the rules consume or the helpers add.</summary>
    private static string Step(Random random, TestWorld world, Player hero, Monster corpse, Npc banker, Dictionary<string, int> expected, ref long expectedGold)
    {
        // All four values are drawn for every step, whether or not the chosen action uses them.
        // The gold runs from -5 to 39, so negative amounts and more than is owned are both tried.
        int a = Index(random, InventorySize);
        int b = Index(random, InventorySize);
        int k = Index(random, BankSize);
        long gold = random.Next(-5, 40);
        // The bound must match the number of actions: 0 to 17 have their own case and 18 falls to
        // the default. A new case needs a higher bound, or it takes the place of the default.
        switch (random.Next(19))
        {
            case 0:
                hero.CmdSwapInventoryInventory(a, b);
                return $"swap {a} {b}";
            case 1:
                hero.CmdInventorySplit(a, b);
                return $"split {a} {b}";
            case 2:
                hero.CmdInventoryMerge(a, b);
                return $"merge {a} {b}";
            case 3:
                Trash(hero, a, expected);
                return $"trash {a}";
            case 4:
                hero.CmdSwapTrashInventory(a);
                return $"untrash {a}";
            case 5:
                Use(hero, a, expected);
                return $"use {a}";
            case 6:
                int e = Index(random, hero.equipment.Count);
                hero.CmdSwapInventoryEquip(a, e);
                return $"equip {a} {e}";
            case 7:
                hero.CmdTakeLootGold();
                return "loot gold";
            case 8:
                // An empty corpse still gives indices from -2 to 1, all of them invalid.
                int l = Index(random, corpse.inventory.Count);
                hero.CmdTakeLootItem(l);
                return $"loot {l}";
            case 9:
                var item = new Item(Kinds[random.Next(Kinds.Length)]);
                int amount = random.Next(-3, 45);
                // True means that the whole amount went in, so the total grows by exactly that;
                // after false it must not move at all.
                if (hero.InventoryAdd(item, amount))
                {
                    expected[item.name] += amount;
                }
                return $"add {amount} {item.name}";
            case 10:
                var removed = new Item(Kinds[random.Next(Kinds.Length)]);
                int count = random.Next(-3, 25);
                // Read before the removal, because afterwards the number of units taken on a
                // shortfall could no longer be told.
                int had = hero.InventoryCount(removed);
                bool all = hero.InventoryRemove(removed, count);
                // A full removal takes count, a negative count takes nothing, and a shortfall
                // takes all there was: asked for 10 with 4 in the inventory, the expected total
                // drops by 4.
                expected[removed.name] -= all ? Math.Max(count, 0) : count < 0 ? 0 : had;
                return $"remove {count} {removed.name}";
            case 11:
                // State, offer and health are drawn independently, so mixed cases such as an idle
                // player with no health occur as well.
                hero.state = States[random.Next(States.Length)];
                hero.tradeStatus = (TradeStatus)random.Next(3);
                hero.health = random.Next(4) == 0 ? 0 : hero.healthMax;
                return $"state {hero.state} {hero.tradeStatus} {hero.health}";
            case 12:
                // Varies what looting depends on: whether there is a target, whether it is dead,
                // and whether it stands 1 or 3 units away.
                hero.target = random.Next(4) == 0 ? null : corpse;
                corpse.health = random.Next(4) == 0 ? 1 : 0;
                corpse.GameObject.Position = new Vector2(random.Next(4) == 0 ? 3 : 1, 0);
                hero.GameObject.Position = Vector2.Zero;
                return $"corpse {corpse.health} at {corpse.GameObject.Position}";
            case 13:
                hero.CmdBankDeposit(a, k);
                return $"deposit {a} {k}";
            case 14:
                hero.CmdBankWithdraw(k, a);
                return $"withdraw {k} {a}";
            case 15:
                hero.CmdBankDepositGold(gold);
                return $"deposit gold {gold}";
            case 16:
                hero.CmdBankWithdrawGold(gold);
                return $"withdraw gold {gold}";
            case 17:
                // From here on looting steps meet the wrong target, until the corpse is chosen
                // again.
                hero.target = banker;
                banker.GameObject.Position = new Vector2(0, random.Next(4) == 0 ? 3 : 1);
                return $"banker at {banker.GameObject.Position}";
            default:
                // Time passes: cooldowns and the risky-action wait run out.
                hero.buffs.Clear();
                // The loop never steps the world, so this wait would not run out by itself.
                hero.nextRiskyActionTime = world.Scene.Time;
                return "time passes";
        }
    }

    // The rules' own conditions say whether a step consumes; the totals then show whether anything else changed.
    private static bool HoldsItem(Player hero, int index) =>
        hero.InventoryOperationsAllowed() && index >= 0 && index < hero.inventory.Count && hero.inventory[index].amount > 0;

    private static void Use(Player hero, int index, Dictionary<string, int> expected)
    {
        // CanUse is asked with the player's state as the command will find it, so a wait or a
        // cooldown counts as a refusal here too.
        bool accepted = HoldsItem(hero, index) && hero.inventory[index].item.data is UsableItem usable && usable.CanUse(hero, index);
        // Kept as a copy, since using the last unit empties the slot.
        var used = accepted ? hero.inventory[index].item : default;
        hero.CmdUseInventoryItem(index);
        // The "or" joins the three types inside the pattern, so accepted applies to all of them.
        // Other usable items, such as equipment, may be accepted without being used up.
        if (accepted && used.data is PotionItem or TpItem or MonsterScrollItem)
        {
            expected[used.name] -= 1;
        }
    }

    private static void Trash(Player hero, int index, Dictionary<string, int> expected)
    {
        // Items that may not be destroyed, or whose creature is out, are refused, and then the old
        // trash content survives.
        bool accepted = HoldsItem(hero, index) && hero.inventory[index].item.destroyable && hero.inventory[index].item.summoned is null;
        var replaced = hero.trash;
        hero.CmdSwapInventoryTrash(index);
        // Only the old content is lost. The item thrown away just changes place, as the trash is
        // part of the totals.
        if (accepted && replaced.amount > 0)
        {
            expected[replaced.item.name] -= replaced.amount;
        }
    }

    /// <summary>
    /// Looting, depositing and withdrawing move gold between these three, so the sum must stay the
    /// same.
    /// </summary>
    private static long Gold(Player hero, Monster corpse) => hero.gold + hero.bankGold + corpse.gold;

    private static Dictionary<string, int> Totals(Player hero, Monster corpse)
    {
        // Starts every kind at 0, so both dictionaries hold the same keys and Same can look up one
        // in the other, even for a kind that is nowhere to be found.
        var totals = Kinds.ToDictionary(k => k.Name, _ => 0);
        foreach (var slot in hero.inventory.Concat(hero.equipment).Concat(hero.bank).Concat(corpse.inventory).Append(hero.trash))
        {
            // An empty slot may have no item at all, and its name could not serve as a key.
            if (slot.amount > 0)
            {
                totals[slot.item.name] += slot.amount;
            }
        }
        return totals;
    }

    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) => a.All(kv => b[kv.Key] == kv.Value);

    private static void AssertWellFormed(Player hero, Monster corpse, string where)
    {
        Assert.True(hero.inventory.Count == InventorySize && hero.equipment.Count == Slots.Length && hero.bank.Count == BankSize, where + " resized a list");
        foreach (var slot in hero.inventory.Concat(hero.equipment).Concat(hero.bank).Concat(corpse.inventory).Append(hero.trash))
        {
            // The limit is read only for a slot that holds something, as an empty one may have no
            // item to ask.
            Assert.True(slot.amount >= 0 && (slot.amount == 0 || slot.amount <= slot.item.maxStack), where + " left a stack of " + slot.amount);
        }
        // An item whose creature is out must stay with the player, so a deposit has to refuse it.
        Assert.True(hero.bank.All(slot => slot.amount == 0 || slot.item.summoned is null), where + " stored an item whose creature is out");
        for (int i = 0; i < hero.equipment.Count; i++)
        {
            var worn = hero.equipment[i];
            // A slot without a required category takes nothing. That needs its own test, because
            // any category would pass StartsWith with an empty string.
            Assert.True(
                worn.amount == 0 || (worn.item.data is EquipmentItem e && hero.equipmentInfo[i].requiredCategory.Length > 0 && e.category.StartsWith(hero.equipmentInfo[i].requiredCategory, StringComparison.Ordinal)),
                where + " wears an item where it does not fit");
        }
    }
}
