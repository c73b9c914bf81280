using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Client.DragAndDrop.DragSlotKind;
using static Emberwild.Game.Tests.Economy.Items;
using SkillbarEntry = Emberwild.Game.Client.SkillbarEntry;

namespace Emberwild.Game.Tests.Client.DragAndDrop;

/// <summary>
/// Each drop or drag-out, on a player whose slots hold a bit of everything: the command it
/// sends with its arguments, or the change of the skill bar, or nothing ("").
/// </summary>
public sealed class DragAndDropHandlerTests
{
    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", castRange = new(1.5f, 0), damage = new(5, 0), learnDefault = true };
    private static readonly TargetDamageSkill Smite = new() { Name = "Smite", castRange = new(1.5f, 0), damage = new(9, 0) };
    private static readonly PassiveSkill Toughness = new() { Name = "Toughness", learnDefault = true };

    // Inventory: 0 Wood×5, 1 Wood×3, 2 Potion×2, 3 empty, 4 and 5 a whistle each (their pets differ
    // in level), 6 Helmet. Worn: 0 Sword. Trash: Wood×1. Skills: Strike, Smite (not learned),
    // Toughness (passive). Skill bar: 0 Strike, the rest empty. Crafting: ingredient slot 0
    // names the potions (inventory 2), the rest are empty. Bank: 0 Wood×2, the rest empty.
    private static (Player Hero, SkillbarEntry[] Bar, RecordingRequests Sent, DragAndDropHandlers Handlers) Fixture(TestWorld world)
    {
        var hero = Hero(world, 8, (Wood, 5), (Wood, 3), (Potion, 2));
        var older = new Item(Whistle) { summonedLevel = 3 };
        hero.inventory[4] = new ItemSlot(new Item(Whistle));
        hero.inventory[5] = new ItemSlot(older);
        hero.inventory[6] = Slot(Helmet, 1);
        hero.equipment[0] = Slot(Sword, 1);
        hero.trash = Slot(Wood, 1);
        hero.skills.Add(new Skill(Strike, hero.NetworkNow));
        hero.skills.Add(new Skill(Smite, hero.NetworkNow));
        hero.skills.Add(new Skill(Toughness, hero.NetworkNow));
        hero.craftingIndices[0] = 2;
        hero.bank[0] = Slot(Wood, 2);
        var bar = SkillbarEntry.Defaults();
        bar[0].reference = "Strike";
        var sent = new RecordingRequests();
        return (hero, bar, sent, new DragAndDropHandlers(hero, bar, sent));
    }

    public static TheoryData<DragSlotKind, int, DragSlotKind, int, bool, string> Drops => new()
    {
        // Equal stacks merge, whether or not a split key is held.
        { InventorySlot, 0, InventorySlot, 1, false, "CmdInventoryMerge(0,1)" },
        { InventorySlot, 0, InventorySlot, 1, true, "CmdInventoryMerge(0,1)" },
        // Different items, or an empty target: a swap, or with a split key a split the server may refuse.
        { InventorySlot, 0, InventorySlot, 2, false, "CmdSwapInventoryInventory(0,2)" },
        { InventorySlot, 0, InventorySlot, 2, true, "CmdInventorySplit(0,2)" },
        { InventorySlot, 0, InventorySlot, 3, false, "CmdSwapInventoryInventory(0,3)" },
        { InventorySlot, 0, InventorySlot, 3, true, "CmdInventorySplit(0,3)" },
        // Same template, but the pets differ: not equal, so no merge.
        { InventorySlot, 4, InventorySlot, 5, false, "CmdSwapInventoryInventory(4,5)" },
        { InventorySlot, 0, TrashSlot, 0, false, "CmdSwapInventoryTrash(0)" },
        { TrashSlot, 0, InventorySlot, 3, false, "CmdSwapTrashInventory(3)" },
        { InventorySlot, 6, EquipmentSlot, 1, false, "CmdSwapInventoryEquip(6,1)" },
        // Taking off: the inventory index goes first.
        { EquipmentSlot, 0, InventorySlot, 3, false, "CmdSwapInventoryEquip(3,0)" },
        { InventorySlot, 2, SkillbarSlot, 1, false, "bar 1=Potion" },
        { EquipmentSlot, 0, SkillbarSlot, 1, false, "bar 1=Sword" },
        { SkillsSlot, 0, SkillbarSlot, 1, false, "bar 1=Strike" },
        { SkillbarSlot, 0, SkillbarSlot, 3, false, "bar 0= bar 3=Strike" },
        { InventorySlot, 0, CraftingIngredientSlot, 1, false, "craft 1=0" },
        { CraftingIngredientSlot, 0, CraftingIngredientSlot, 3, false, "craft 0=-1 craft 3=2" },
        { InventorySlot, 0, BankSlot, 1, false, "CmdBankDeposit(0,1)" },
        { InventorySlot, 2, BankSlot, 0, false, "CmdBankDeposit(2,0)" },
        { BankSlot, 0, InventorySlot, 3, false, "CmdBankWithdraw(0,3)" },
        { BankSlot, 1, InventorySlot, 3, false, "" },
        { BankSlot, 0, BankSlot, 1, false, "" },
        // Nothing to pick up: empty slots, an unlearned and a passive skill.
        { InventorySlot, 3, InventorySlot, 0, false, "" },
        { EquipmentSlot, 2, InventorySlot, 3, false, "" },
        { SkillsSlot, 1, SkillbarSlot, 1, false, "" },
        { SkillsSlot, 2, SkillbarSlot, 1, false, "" },
        { SkillbarSlot, 1, SkillbarSlot, 0, false, "" },
        { CraftingIngredientSlot, 1, CraftingIngredientSlot, 0, false, "" },
        // Onto itself, and pairs without a handler.
        { InventorySlot, 0, InventorySlot, 0, true, "" },
        { SkillbarSlot, 0, SkillbarSlot, 0, false, "" },
        { SkillbarSlot, 0, InventorySlot, 3, false, "" },
        { EquipmentSlot, 0, EquipmentSlot, 1, false, "" },
        { SkillsSlot, 0, InventorySlot, 3, false, "" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_sends_the_command_of_its_pair_of_slots_or_changes_the_skill_bar(DragSlotKind fromKind, int from, DragSlotKind toKind, int to, bool splitKeyHeld, string expected)
    {
        using var world = new TestWorld([.. All, Strike, Smite, Toughness]);
        var (hero, bar, sent, handlers) = Fixture(world);
        var before = Contents(hero.inventory);

        bool acted = handlers.Drop(new DragSlot(fromKind, from), new DragSlot(toKind, to), splitKeyHeld);

        Assert.Equal(expected, Effects(sent, bar, hero));
        Assert.Equal(expected != "", acted);
        Assert.Equal(before, Contents(hero.inventory)); // the client only asks; the server moves items
    }

    [Theory]
    [InlineData(SkillbarSlot, 0, "bar 0=")]
    [InlineData(SkillbarSlot, 1, "")] // already empty
    [InlineData(CraftingIngredientSlot, 0, "craft 0=-1")]
    [InlineData(CraftingIngredientSlot, 1, "")]
    [InlineData(InventorySlot, 0, "")]
    [InlineData(EquipmentSlot, 0, "")]
    [InlineData(TrashSlot, 0, "")]
    [InlineData(SkillsSlot, 0, "")]
    public void Dragging_out_onto_empty_screen_clears_only_a_skill_bar_or_ingredient_slot(DragSlotKind kind, int index, string expected)
    {
        using var world = new TestWorld([.. All, Strike, Smite, Toughness]);
        var (hero, bar, sent, handlers) = Fixture(world);

        Assert.Equal(expected != "", handlers.Clear(new DragSlot(kind, index)));
        Assert.Equal(expected, Effects(sent, bar, hero));
    }

    [Fact]
    public void An_item_the_merchant_buys_goes_into_the_sell_slot_with_its_whole_stack_and_dragging_it_out_empties_the_slot()
    {
        var gem = new ScriptableItem { Name = "Gem", maxStack = 10, sellable = true, buyPrice = 8, sellPrice = 4 };
        using var world = new TestWorld([.. All, gem]);
        var hero = Hero(world, 4, (Wood, 5), (gem, 3));
        var shop = new Emberwild.Game.Client.Windows.UINpcTrading();
        var handlers = new DragAndDropHandlers(hero, SkillbarEntry.Defaults(), new RecordingRequests(), shop);

        handlers.Drop(new DragSlot(InventorySlot, 0), new DragSlot(NpcSellSlot, 0), false);
        Assert.Equal(-1, shop.sellIndex); // wood is not for sale
        handlers.Drop(new DragSlot(InventorySlot, 1), new DragSlot(NpcSellSlot, 0), false);
        Assert.Equal((1, "3", 12L), (shop.sellIndex, shop.sellAmountText, shop.SellCosts(hero)));

        Assert.True(handlers.Clear(new DragSlot(NpcSellSlot, 0)));
        Assert.Equal(-1, shop.sellIndex);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "LeftShift" }, true)]
    [InlineData(new[] { "RightShift" }, true)]
    [InlineData(new[] { "LeftControl" }, false)]
    public void Either_shift_key_is_a_split_key(string[] held, bool split)
    {
        using var world = new TestWorld(All);
        var (_, _, _, handlers) = Fixture(world);

        Assert.Equal(split, handlers.SplitKeyHeld(held.Contains));
    }

    [Fact]
    public void The_crafting_selection_takes_each_inventory_slot_once_and_stays_put_while_a_craft_runs()
    {
        using var world = new TestWorld(All);
        var (hero, _, _, handlers) = Fixture(world);
        hero.craftingState = CraftingState.Failed;

        handlers.Drop(new DragSlot(InventorySlot, 2), new DragSlot(CraftingIngredientSlot, 1), false);
        Assert.Equal((CraftingState.Failed, -1), (hero.craftingState, hero.craftingIndices[1])); // already in slot 0
        handlers.Drop(new DragSlot(InventorySlot, 1), new DragSlot(CraftingIngredientSlot, 1), false);
        Assert.Equal((CraftingState.None, 1), (hero.craftingState, hero.craftingIndices[1])); // a change clears the last outcome

        hero.craftingState = CraftingState.InProgress;
        handlers.Drop(new DragSlot(InventorySlot, 0), new DragSlot(CraftingIngredientSlot, 2), false);
        handlers.Drop(new DragSlot(CraftingIngredientSlot, 0), new DragSlot(CraftingIngredientSlot, 1), false);
        handlers.Clear(new DragSlot(CraftingIngredientSlot, 0));
        Assert.Equal([2, 1, -1, -1, -1, -1], hero.craftingIndices);
        Assert.Equal(CraftingState.InProgress, hero.craftingState);
    }

    // The commands sent, then every skill bar slot and crafting entry that differs from the fixture's.
    private static string Effects(RecordingRequests sent, SkillbarEntry[] bar, Player hero)
    {
        var start = SkillbarEntry.Defaults();
        start[0].reference = "Strike";
        var changed = bar.Select((entry, i) => (entry, i)).Where(e => e.entry.reference != start[e.i].reference).Select(e => $"bar {e.i}={e.entry.reference}");
        int[] crafting = [2, -1, -1, -1, -1, -1];
        var placed = hero.craftingIndices.Select((entry, i) => (entry, i)).Where(e => e.entry != crafting[e.i]).Select(e => $"craft {e.i}={e.entry}");
        return string.Join(" ", sent.Sent.Concat(changed).Concat(placed));
    }
}
