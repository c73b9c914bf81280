using Emberwild.Game.Content;
using Emberwild.Game.Economy;

namespace Emberwild.Game.World.Entities;

// Crafting: the owner places inventory indices into the crafting slots and asks for a craft;
// the server checks the placed items against the recipes, keeps the player crafting for the
// recipe's time, then consumes the ingredients and, with the recipe's chance, adds the result.
public sealed partial class Player
{
    private static readonly ushort CmdCraftId = RegisterCommand<Player>(nameof(CmdCraft), static (p, r) => p.CmdCraft(r.ReadArray(static e => e.ReadInt32()) ?? []));

    /// <summary>The inventory index placed in each crafting slot, −1 for none. The client edits its own; the server keeps the one sent with the last accepted command.</summary>
    public int[] craftingIndices = EmptyCraftingIndices();

    /// <summary>Client: what the crafting window shows.</summary>
    public CraftingState craftingState;

    /// <summary>Starts a craft of the recipe that the placed items make, when the result will fit.</summary>
    public void CmdCraft(int[] indices)
    {
        if (!RunsOnServer(CmdCraftId, w => w.WriteArray(indices, static (e, i) => e.WriteInt32(i))))
        {
            return;
        }
        if (state is not (EntityState.Idle or EntityState.Moving) || indices.Length != ScriptableRecipe.recipeSize)
        {
            return;
        }
        var placed = PlacedIndices(indices);
        if (placed.Count == 0 || placed.Distinct().Count() != placed.Count || CraftableRecipe(placed) is not { } recipe)
        {
            return;
        }
        craftingIndices = [.. indices];
        craftingRequested = true;
        craftingTimeEnd = NetworkNow + recipe.craftingTime;
    }

    /// <summary>The first recipe the placed items make whose result one free unit of room takes, and whose ingredients the inventory holds as fresh items.</summary>
    public ScriptableRecipe? CraftableRecipe(IReadOnlyList<int> placed)
    {
        var recipe = FindRecipe(placed);
        return recipe?.result is { } result && InventoryCanAdd(new Item(result), 1) && HoldsIngredientsOf(recipe) ? recipe : null;
    }

    /// <summary>The first recipe, in the registry's order, that the items at the placed inventory indices make; none when no recipe matches.</summary>
    public ScriptableRecipe? FindRecipe(IReadOnlyList<int> placed)
    {
        var ingredients = placed.Select(i => inventory[i]).ToList();
        return ScriptableRecipe.dict?.Values.FirstOrDefault(r => r.CanCraftWith(ingredients));
    }

    /// <summary>The placed indices that point at a filled inventory slot, in crafting-slot order.</summary>
    public List<int> PlacedIndices(IEnumerable<int> indices) =>
        [.. indices.Where(i => i >= 0 && i < inventory.Count && inventory[i].amount > 0)];

    // The recipe matches by template, but consuming takes fresh items: a placed item that differs
    // from a fresh one (a pet with a level) must not let the craft go ahead on a partial removal.
    private bool HoldsIngredientsOf(ScriptableRecipe recipe) =>
        ValidIngredients(recipe)
            .GroupBy(i => i.item!)
            .All(g => InventoryCount(new Item(g.Key)) >= g.Sum(i => i.amount));

    private static IEnumerable<ScriptableItemAndAmount> ValidIngredients(ScriptableRecipe recipe) =>
        recipe.ingredients.Where(i => i.item is not null && i.amount > 0);

    partial void Craft()
    {
        // The inventory may have changed during the crafting time; then the craft ends without effect.
        if (CraftableRecipe(PlacedIndices(craftingIndices)) is not { result: { } result } recipe)
        {
            return;
        }
        foreach (var ingredient in ValidIngredients(recipe))
        {
            InventoryRemove(new Item(ingredient.item!), ingredient.amount);
        }
        if (Scene.Random.NextDouble() < recipe.probability)
        {
            InventoryAdd(new Item(result), 1);
            TargetCraftingSuccess();
        }
        else
        {
            TargetCraftingFailed();
        }
        craftingIndices = EmptyCraftingIndices();
    }

    partial void OnCraftingResult(bool success) => craftingState = success ? CraftingState.Success : CraftingState.Failed;

    private static int[] EmptyCraftingIndices() => [.. Enumerable.Repeat(-1, ScriptableRecipe.recipeSize)];
}
