using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.GameTestKit.Balance;

/// <summary>
/// What a character of a level can get hold of: whatever an NPC sells, whatever the monsters of
/// the areas it has reached drop (an area is reached once the level holds its lowest level), and
/// whatever the crafting recipes make from those.
/// </summary>
public static class ObtainableItems
{
    public static IReadOnlySet<ScriptableItem> At(ShippedContent content, int level)
    {
        var items = new HashSet<ScriptableItem>();
        items.UnionWith(content.Prefabs.All.OfType<NpcPrefab>().SelectMany(npc => npc.saleItems));
        var reached = content.World.Map.Spawns.Where(area => area.MinLevel <= level).Select(area => area.Monster).ToHashSet();
        items.UnionWith(content.Prefabs.All.OfType<MonsterPrefab>()
            .Where(kind => reached.Contains(kind.Name))
            .SelectMany(kind => kind.dropChances)
            .Where(drop => drop.probability > 0)
            .Select(drop => drop.item!));
        AddCraftable(items);
        return items;
    }

    /// <summary>A recipe's result may be another's ingredient, so recipes are tried until none adds anything.</summary>
    private static void AddCraftable(HashSet<ScriptableItem> items)
    {
        var recipes = ScriptableRecipe.dict!.Values.Where(r => r.result is not null).ToList();
        bool added = true;
        while (added)
        {
            added = false;
            foreach (var recipe in recipes)
            {
                if (recipe.ingredients.All(i => i.item is null || i.amount <= 0 || items.Contains(i.item)))
                {
                    added |= items.Add(recipe.result!);
                }
            }
        }
    }
}
