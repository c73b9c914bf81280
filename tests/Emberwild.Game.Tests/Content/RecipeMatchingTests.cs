/*
 * Pins down how ScriptableRecipe.CanCraftWith compares a list of item slots with a recipe's
 * ingredients. The content field installs a registry with the three items for each test and
 * Dispose takes it out again, because an item resolves its template through that registry. The
 * theory feeds named slot lists to the shared Plank recipe, while the two facts cover an item with
 * extra state and a recipe with no usable entry.
 */
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

/// <summary>Which crafting-slot contents a recipe of 2 wood and 1 stone accepts.</summary>
public sealed class RecipeMatchingTests : IDisposable
{
    private static readonly ScriptableItem Wood = new() { Name = "Wood", maxStack = 20 };

    private static readonly ScriptableItem Stone = new() { Name = "Stone", maxStack = 20 };

    private static readonly ScriptableItem Apple = new() { Name = "Apple", maxStack = 20 };

    /// <summary>
    /// The default entry in the middle has no item and amount 0, so matching has to skip unused
    /// entries that lie between used ones.
    /// </summary>
    private static readonly ScriptableRecipe Plank = new()
    {
        Name = "Plank",
        ingredients = [new() { item = Wood, amount = 2 }, default, new() { item = Stone, amount = 1 }],
    };

    // Items find their templates by name hash in the installed registry.
    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates([Wood, Stone, Apple]));

    public void Dispose() => content.Dispose();

    private static ItemSlot Slot(ScriptableItem item, int amount) => new(new Item(item), amount);

    /// <summary>
    /// Each used ingredient needs one slot holding at least its amount, and no slot may be left
    /// over. Wood 3 with Stone 7 passes, but two slots of Wood 1 do not add up to the 2 required.
    /// </summary>
    public static TheoryData<string, (ScriptableItem Item, int Amount)[], bool> Cases => new()
    {
        { "exactly the ingredients", [(Wood, 2), (Stone, 1)], true },
        { "in the other order", [(Stone, 1), (Wood, 2)], true },
        { "larger stacks", [(Wood, 3), (Stone, 7)], true },
        { "an extra item", [(Wood, 3), (Stone, 1), (Apple, 1)], false },
        { "a second stack of an ingredient", [(Wood, 2), (Stone, 1), (Wood, 1)], false },
        { "too small a stack", [(Wood, 1), (Stone, 1)], false },
        { "the amount split over two slots", [(Wood, 1), (Wood, 1), (Stone, 1)], false },
        { "an ingredient missing", [(Wood, 2)], false },
        { "nothing", [], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recipe_takes_exactly_its_ingredients_in_any_slot_order(string what, (ScriptableItem Item, int Amount)[] contents, bool accepted)
    {
        var supplied = contents.Select(c => Slot(c.Item, c.Amount)).ToList();
        // ToList makes a second list, so the comparison at the end notices if matching removes or
        // reorders slots.
        var before = supplied.ToList();

        Assert.True(accepted == Plank.CanCraftWith(supplied), what);
        Assert.Equal(before, supplied); // matching works on a copy
    }

    [Fact]
    public void Matching_compares_templates_not_the_whole_item()
    {
        // This slot differs from a fresh Wood slot only in summonedLevel, so the test fails if
        // matching compares whole Item values.
        var levelled = new ItemSlot(new Item(Wood) { summonedLevel = 2 }, 2);

        Assert.True(Plank.CanCraftWith([levelled, Slot(Stone, 1)]));
    }

    [Fact]
    public void A_recipe_whose_entries_are_all_unused_never_matches()
    {
        // The entries are unused for different reasons: the first has an item but amount 0, the
        // second an amount but no item.
        var empty = new ScriptableRecipe { Name = "Empty", ingredients = [new() { item = Wood, amount = 0 }, new() { amount = 3 }] };

        Assert.Equal(ScriptableRecipe.recipeSize, empty.ingredients.Count);
        Assert.False(empty.CanCraftWith([Slot(Wood, 1)]));
        Assert.False(empty.CanCraftWith([]));
    }
}
