/*
 * Checks the item economy across prefabs, recipes and the static item registries. A test first
 * constructs ShippedContent and only then reads ScriptableRecipe.dict or ScriptableItem.dict,
 * which are nullable and asserted with "!". IsMaterial draws the line between crafting materials
 * and other items for the loot test.
 */
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.GameTestKit.Balance;

namespace Emberwild.Game.Tests.ContentLint;

// Gear grows with the level curve: every slot has its tiers, each band's loot feeds the crafting
// of gear, and potions come small and large.
public sealed class GearTests
{
    [Fact]
    public void Every_equipment_slot_of_every_class_has_at_least_four_tiers_a_player_can_get()
    {
        using var content = new ShippedContent();
        var gettable = ObtainableItems.At(content, level: 30);

        foreach (var playerClass in content.Prefabs.PlayerClasses)
        {
            foreach (var slot in playerClass.equipmentInfo)
            {
                // A tier is a distinct minLevel, not an item: pieces at levels 1, 1, 10 and 20
                // make three tiers and fail. The slot's requiredCategory is matched as a prefix of
                // the item's category, so more specific categories count for the slot too.
                var tiers = gettable.OfType<EquipmentItem>()
                    .Where(item => item.category.StartsWith(slot.requiredCategory, StringComparison.Ordinal))
                    .Select(item => item.minLevel).Distinct().Count();
                Assert.True(tiers >= 4, $"{playerClass.Name}'s {slot.requiredCategory} slot has {tiers} tiers");
            }
        }
    }

    [Fact]
    public void The_materials_every_band_of_monsters_drops_make_gear_at_the_crafting_window()
    {
        using var content = new ShippedContent();
        var recipes = ScriptableRecipe.dict!.Values.ToList();
        // Monsters that drop no material are left out here, so the lookup by spawn area below
        // fails with their name instead of finding an empty list.
        var materials = content.Prefabs.All.OfType<MonsterPrefab>()
            .Where(kind => kind.dropChances.Any(d => IsMaterial(d.item!)))
            .ToDictionary(kind => kind.Name, kind => kind.dropChances.Select(d => d.item!).Where(IsMaterial).ToList());

        foreach (var area in content.World.Map.Spawns)
        {
            Assert.True(materials.TryGetValue(area.Monster, out var dropped), $"{area.Monster} drops no crafting material");
            Assert.Contains(recipes, r => r.result is EquipmentItem && r.ingredients.Any(i => i.item is not null && dropped.Contains(i.item)));
        }
        // Ingredient slots without an item are passed over; one filled with equipment or a potion
        // fails the recipe.
        Assert.All(recipes.Where(r => r.result is EquipmentItem), r => Assert.True(r.ingredients.All(i => i.item is null || IsMaterial(i.item)), $"{r.Name} needs more than materials"));
    }

    [Fact]
    public void Health_and_mana_potions_come_in_two_sizes_that_are_sold_and_dropped()
    {
        using var content = new ShippedContent();
        var sold = content.Prefabs.All.OfType<NpcPrefab>().SelectMany(n => n.saleItems).ToHashSet();
        var dropped = content.Prefabs.All.OfType<MonsterPrefab>().SelectMany(m => m.dropChances).Select(d => d.item!).ToHashSet();
        var potions = ScriptableItem.dict!.Values.OfType<PotionItem>().ToList();

        foreach (var restores in new Func<PotionItem, int>[] { p => p.usageHealth, p => p.usageMana })
        {
            var sizes = potions.Where(p => restores(p) > 0).OrderBy(restores).ToList();
            Assert.Equal(2, sizes.Count);
            // With a small potion restoring 50, a large one restoring 100 passes and one restoring
            // 90 fails.
            Assert.True(restores(sizes[1]) >= 2 * restores(sizes[0]), sizes[1].Name);
            Assert.All(sizes, p => Assert.True(sold.Contains(p) && dropped.Contains(p), $"{p.Name} is not both sold and dropped"));
            Assert.Equal(sizes[0].cooldownBuff, sizes[1].cooldownBuff);
        }
    }

    /// <summary>
    /// The exact type is compared because "is" would also accept EquipmentItem, PotionItem and
    /// other subclasses.
    /// </summary>
    private static bool IsMaterial(ScriptableItem item) => item.GetType() == typeof(ScriptableItem);
}
