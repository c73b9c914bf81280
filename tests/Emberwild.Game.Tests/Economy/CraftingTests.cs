/*
 * Drives crafting from the command to its outcome. CmdCraft takes six inventory indices and, if it
 * accepts them, sets craftingRequested; the next world step puts the player in the Crafting state,
 * and once the recipe's time is up the ingredients are consumed, the chance is rolled and
 * craftingState reports the outcome. The tests build a fresh TestWorld, so they share only the
 * item templates and the index array. World.Run must pass the 2 seconds of the plank recipe before
 * a result can be seen, which is why most tests run 2.2.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>The crafting command and the craft at the end of the crafting time, on a host with a few recipes.</summary>
public class CraftingTests
{
    private static readonly ScriptableItem Stone = new() { Name = "Stone", maxStack = 20 };

    private static readonly ScriptableItem Plank = new() { Name = "Plank", maxStack = 5 };

    /// <summary>2 wood and 1 stone make a plank in 2 seconds.</summary>
    private static ScriptableRecipe PlankRecipe(float probability = 1) => new()
    {
        Name = "Plank",
        ingredients = [Needs(Wood, 2), Needs(Stone, 1)],
        result = Plank,
        craftingTime = 2,
        probability = probability,
    };

    private static ScriptableItemAndAmount Needs(ScriptableItem item, int amount) => new() { item = item, amount = amount };

    /// <summary>
    /// Inventory indices for the six crafting slots: wood from slot 0, stone from slot 1, and -1
    /// for a crafting slot left empty.
    /// </summary>
    private static readonly int[] WoodAndStone = [0, 1, -1, -1, -1, -1];

    /// <summary>
    /// A test's own items and recipes must be handed to its world together with the common ones.
    /// </summary>
    private static Template[] Templates(params ScriptableRecipe[] recipes) => [.. All, Stone, Plank, .. recipes];

    [Theory]
    [InlineData(1f, CraftingState.Success, 1)]
    [InlineData(0f, CraftingState.Failed, 0)]
    public void A_craft_consumes_the_ingredients_and_adds_the_result_as_its_chance_decides(float probability, CraftingState report, int planks)
    {
        using var world = new TestWorld(Templates(PlankRecipe(probability)));
        var hero = Hero(world, 3, (Wood, 3), (Stone, 1));

        hero.CmdCraft(WoodAndStone);
        world.Step();
        Assert.Equal(EntityState.Crafting, hero.state);
        // Still short of the 2 seconds, so nothing may be reported yet; the 0.2 seconds that
        // follow carry the craft past its end.
        world.Run(1.9);
        Assert.Equal((EntityState.Crafting, CraftingState.None), (hero.state, hero.craftingState));
        world.Run(0.2);

        Assert.Equal((EntityState.Idle, report), (hero.state, hero.craftingState));
        (string, int) made = planks > 0 ? ("Plank", 1) : ("", 0);
        // Both rows expect one wood left (3 - 2) and no stone: a failed craft costs the
        // ingredients too.
        Assert.Equal([("Wood", 1), made, ("", 0)], Contents(hero.inventory)); // the result takes the slot the stone freed
        Assert.Equal([-1, -1, -1, -1, -1, -1], hero.craftingIndices);
    }

    [Fact]
    public void A_chance_between_is_rolled_with_the_scenes_seeded_random()
    {
        // Builds its own world on each call, so the random sequence starts over and two calls must
        // give the same count.
        int Successes()
        {
            using var world = new TestWorld(Templates(PlankRecipe(0.5f)));
            var hero = Hero(world, 3, (Wood, 20), (Stone, 20));
            int successes = 0;
            for (int i = 0; i < 8; i++)
            {
                hero.CmdCraft(WoodAndStone);
                world.Run(2.2);
                successes += hero.craftingState == CraftingState.Success ? 1 : 0;
                // Cleared so that the report of this craft cannot be counted again in the next
                // round.
                hero.craftingState = CraftingState.None;
            }
            // Eight crafts take 16 of 20 wood and 8 of 20 stone whatever the rolls gave, which
            // also proves that none of the eight was refused.
            Assert.Equal((4, 12), (hero.inventory[0].amount, hero.inventory[1].amount));
            return successes;
        }

        int first = Successes();
        // Neither 0 nor 8, so both outcomes must have come up at a chance of one half.
        Assert.InRange(first, 1, 7);
        Assert.Equal(first, Successes());
    }

    [Fact]
    public void Consuming_takes_the_lowest_slots_not_necessarily_the_placed_ones()
    {
        using var world = new TestWorld(Templates(PlankRecipe()));
        var hero = Hero(world, 4, (Wood, 1), (Stone, 1), (Wood, 5));

        // Places the wood of slot 2, yet the 2 units come from slot 0 (its only one) and then slot
        // 2 (5 down to 4). That empties slot 0, and the plank lands there.
        hero.CmdCraft([2, 1, -1, -1, -1, -1]);
        world.Run(2.2);

        Assert.Equal([("Plank", 1), ("", 0), ("Wood", 4), ("", 0)], Contents(hero.inventory));
    }

    /// <summary>
    /// Each row breaks one condition. The placed slot must itself hold enough: slot 2 has 1 wood,
    /// and the 2 in slot 0 do not help. Room for the result is needed before the ingredients leave:
    /// with the sword in the last slot the plank is refused, although consuming would have freed
    /// two slots.
    /// </summary>
    public static TheoryData<string, int[], (ScriptableItem, int)[]> Refusals => new()
    {
        { "five slots", [0, 1, -1, -1, -1], [(Wood, 2), (Stone, 1), (Wood, 1)] },
        { "only an index outside the inventory", [7, -1, -1, -1, -1, -1], [(Wood, 2), (Stone, 1), (Wood, 1)] },
        { "only empty slots", [-1, -1, -1, -1, -1, -1], [(Wood, 2), (Stone, 1), (Wood, 1)] },
        { "one slot placed twice", [0, 0, 1, -1, -1, -1], [(Wood, 2), (Stone, 1), (Wood, 1)] },
        { "an extra item", [0, 1, 2, -1, -1, -1], [(Wood, 2), (Stone, 1), (Wood, 1)] },
        { "too little wood", [2, 1, -1, -1, -1, -1], [(Wood, 2), (Stone, 1), (Wood, 1)] },
        { "no room for the plank", [0, 1, -1, -1, -1, -1], [(Wood, 2), (Stone, 1), (Sword, 1)] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_craft_changes_nothing(string why, int[] indices, (ScriptableItem, int)[] items)
    {
        using var world = new TestWorld(Templates(PlankRecipe()));
        var hero = Hero(world, 3, items);
        var before = Contents(hero.inventory);

        hero.CmdCraft(indices);
        // Long enough for a wrongly accepted craft to finish and show up in the inventory or in
        // the report.
        world.Run(2.2);

        Assert.True(hero.state == EntityState.Idle, why);
        Assert.Equal(before, Contents(hero.inventory));
        Assert.Equal(CraftingState.None, hero.craftingState);
    }

    [Theory]
    [InlineData(EntityState.Casting)]
    [InlineData(EntityState.Crafting)]
    [InlineData(EntityState.Dead)]
    public void Only_a_standing_or_walking_player_may_start_a_craft(string state)
    {
        using var world = new TestWorld(Templates(PlankRecipe()));
        var hero = Hero(world, 3, (Wood, 2), (Stone, 1));
        // The ingredients are complete, so the state alone is the reason for the refusal. No step
        // follows, and the request flag is read straight after the command.
        hero.state = state;

        hero.CmdCraft(WoodAndStone);

        Assert.False(hero.craftingRequested);
    }

    [Fact]
    public void A_recipe_without_a_result_cannot_be_crafted()
    {
        // The result stays unset while the ingredient is in the inventory, so only the missing
        // result can stop the request.
        var nothing = new ScriptableRecipe { Name = "Nothing", ingredients = [Needs(Stone, 1)] };
        using var world = new TestWorld(Templates(nothing));
        var hero = Hero(world, 2, (Stone, 1));

        hero.CmdCraft([0, -1, -1, -1, -1, -1]);

        Assert.False(hero.craftingRequested);
    }

    [Fact]
    public void A_craft_whose_ingredients_went_away_ends_without_effect_or_report()
    {
        using var world = new TestWorld(Templates(PlankRecipe()));
        var hero = Hero(world, 3, (Wood, 2), (Stone, 1));
        hero.CmdCraft(WoodAndStone);
        // The craft has to be under way before the stone is taken, so that the check at the end of
        // the crafting time is the one tested.
        world.Step();

        hero.inventory[1] = default; // the stone is gone before the time is up
        world.Run(2.2);

        // The state goes back to Idle, but the outcome is None and not Failed: no chance was
        // rolled, and the wood stays.
        Assert.Equal((EntityState.Idle, CraftingState.None), (hero.state, hero.craftingState));
        Assert.Equal([("Wood", 2), ("", 0), ("", 0)], Contents(hero.inventory));
    }

    [Fact]
    public void Dying_while_crafting_consumes_nothing()
    {
        using var world = new TestWorld(Templates(PlankRecipe()));
        var hero = Hero(world, 3, (Wood, 2), (Stone, 1));
        hero.CmdCraft(WoodAndStone);
        world.Step();

        // The ingredients are consumed only at the end of the crafting time, so a death before it
        // leaves nothing to give back.
        hero.health = 0;
        world.Run(2.2);

        Assert.Equal((EntityState.Dead, CraftingState.None), (hero.state, hero.craftingState));
        Assert.Equal([("Wood", 2), ("Stone", 1), ("", 0)], Contents(hero.inventory));
    }

    [Fact]
    public void A_placed_item_that_is_not_a_fresh_one_cannot_pay_for_the_craft()
    {
        // A matching template is enough to find the recipe, but only fresh units are consumed:
        // crafting must not hand out the result after taking a part of the ingredients.
        using var world = new TestWorld(Templates(PlankRecipe()));
        var hero = Hero(world, 3, (Wood, 2), (Stone, 1));
        // Same template and amount as before, but the summonedLevel makes it a different item from
        // the plain wood that the recipe consumes.
        hero.inventory[0] = new ItemSlot(new Item(Wood) { summonedLevel = 3 }, 2);

        hero.CmdCraft(WoodAndStone);
        world.Run(2.2);

        Assert.Equal(EntityState.Idle, hero.state);
        Assert.Equal([("Wood", 2), ("Stone", 1), ("", 0)], Contents(hero.inventory));
    }
}
