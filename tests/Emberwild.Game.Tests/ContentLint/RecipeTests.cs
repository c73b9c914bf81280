/*
 * Checks recipes against the item registry and against each other. Problems are gathered in one
 * list, so a single run names all broken recipes instead of stopping at the first.
 */
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.ContentLint;

public sealed class RecipeTests
{
    [Fact]
    public void Every_recipe_makes_a_known_item_from_known_ingredients_and_is_the_one_they_find()
    {
        using var content = new ShippedContent();
        var items = ScriptableItem.dict!.Values.ToHashSet();
        var recipes = ScriptableRecipe.dict!.Values.ToList();
        var faults = new List<string>();

        foreach (var recipe in recipes)
        {
            // Empty slots and zero amounts are not needed for crafting and are left out both here
            // and in the lookup below.
            var needed = recipe.ingredients.Where(i => i.item is not null && i.amount > 0).ToList();
            if (recipe.result is not { } result || !items.Contains(result))
            {
                faults.Add($"{recipe.Name}: no known result");
            }
            if (needed.Count == 0 || needed.Any(i => !items.Contains(i.item!) || i.amount > i.item!.maxStack))
            {
                faults.Add($"{recipe.Name}: an ingredient is unknown or more than a stack");
            }
            if (recipe.probability is <= 0 or > 1 || recipe.craftingTime <= 0)
            {
                faults.Add($"{recipe.Name}: chance {recipe.probability}, time {recipe.craftingTime}");
            }
            // Exactly its own ingredients must find this recipe and no earlier one.
            var slots = needed.Select(i => new ItemSlot(new Item(i.item!), i.amount)).ToList();
            // The first match in registry order wins, so an earlier recipe satisfied by the same
            // slots hides this one. If two recipes accept each other's ingredients, the later one
            // is reported.
            if (recipes.FirstOrDefault(r => r.CanCraftWith(slots)) != recipe)
            {
                faults.Add($"{recipe.Name}: its ingredients find another recipe");
            }
        }

        Assert.NotEmpty(recipes);
        Assert.Empty(faults);
    }
}
