using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>A crafting recipe: which ingredients in the crafting slots make which item.</summary>
public class ScriptableRecipe : Template
{
    /// <summary>The number of crafting slots, and so of ingredient entries.</summary>
    public const int recipeSize = 6;

    /// <summary>Always exactly <see cref="recipeSize"/> entries: shorter lists are padded with unused entries, longer ones cut.</summary>
    public IReadOnlyList<ScriptableItemAndAmount> ingredients
    {
        get;
        init => field = [.. value.Take(recipeSize), .. Enumerable.Repeat(default(ScriptableItemAndAmount), Math.Max(0, recipeSize - value.Count))];
    } = new ScriptableItemAndAmount[recipeSize];

    /// <summary>The item made (one unit).</summary>
    public ScriptableItem? result { get; init; }

    /// <summary>Seconds.</summary>
    public float craftingTime { get; init; } = 1;

    /// <summary>Chance of success, 0 to 1.</summary>
    public float probability { get; init; } = 1;

    /// <summary>The recipe registry by name (not by hash), or null while duplicate names keep it from being built.</summary>
    public static IReadOnlyDictionary<string, ScriptableRecipe>? dict => GameContent.Current.recipes.Dictionary;

    /// <summary>
    /// Whether the supplied slots (empty ones already left out) are exactly this recipe's
    /// ingredients in any order: every valid ingredient takes one slot holding at least its
    /// amount of the same template, and no slot may be left over.
    /// </summary>
    public bool CanCraftWith(IEnumerable<ItemSlot> items)
    {
        var left = items.ToList();
        var needed = ingredients.Where(i => i.item is not null && i.amount > 0).ToList();
        if (needed.Count == 0)
        {
            return false;
        }
        foreach (var ingredient in needed)
        {
            int match = left.FindIndex(slot => slot.amount >= ingredient.amount && slot.item.data == ingredient.item);
            if (match == -1)
            {
                return false;
            }
            left.RemoveAt(match);
        }
        return left.Count == 0;
    }
}
