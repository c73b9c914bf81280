/*
 * Loads the template files from the Fixtures/templates folder and checks the objects built from
 * them. xUnit creates the class anew for each test, so the content field puts the templates in use
 * before the test body runs and Dispose ends that use afterwards. In between, the tests read the
 * static dictionaries of skills, items, quests and recipes, mostly through Get.
 */
using System.Runtime.CompilerServices;
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    private readonly IDisposable content = GameContent.Use(TemplateSource.FromFolder(Path.Join(Here(), "Fixtures", "templates")));

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixtures are found beside the
    /// source and need no copying to the output folder.
    /// </summary>
    private static string Here([CallerFilePath] string file = "") => Path.GetDirectoryName(file)!;

    /// <summary>
    /// These registries are keyed by the stable hash of the template name, so a missing name fails
    /// with a key error; recipes are keyed by the name itself.
    /// </summary>
    private static T Get<T>(IReadOnlyDictionary<int, T>? registry, string name) => registry![name.GetStableHashCode()];

    [Fact]
    public void Shipped_template_files_fill_the_registries_with_references_resolved()
    {
        var strike = Get(ScriptableSkill.dict, "Strike");
        var power = Get(ScriptableSkill.dict, "Power Strike");
        Assert.Same(strike, power.predecessor);
        Assert.Equal((2, 5, 8), (power.predecessorLevel, power.maxLevel, power.requiredLevel.Get(3)));
        Assert.Equal(0.45f, power.castTime.Get(2));
        Assert.Equal(new LinearInt(5, 2), ((TargetDamageSkill)strike).damage);

        var haste = Assert.IsType<TargetBuffSkill>(Get(ScriptableSkill.dict, "Haste"));
        Assert.Equal((35f, true, true), (haste.buffTime.Get(2), haste.canBuffSelf, haste.canBuffOthers));

        var quest = Assert.IsType<GatherQuest>(Get(ScriptableQuest.dict, "Gather Wood"));
        Assert.Same(Get(ScriptableItem.dict, "Wood"), quest.gatherItem);
        Assert.Equal("Plank", new Quest(quest).rewardItem?.Name);
    }

    [Fact]
    public void Loaded_items_apply_the_price_rule_and_summon_their_creature()
    {
        Assert.Equal("Wood: sells for 10", new Item(Get(ScriptableItem.dict, "Wood")).ToolTip());
        var whistle = new Item(Get(ScriptableItem.dict, "Wolf Whistle"));
        Assert.Equal((80, 1), (whistle.summonedHealth, whistle.summonedLevel));
        // The 3 in this text is not the summoned level, which is 1 on a new item.
        Assert.Equal("Wolf Whistle (level 3): 80 health", whistle.ToolTip());
    }

    [Fact]
    public void A_loaded_recipe_has_one_entry_per_crafting_slot_and_matches_its_ingredients()
    {
        var recipe = ScriptableRecipe.dict!["Plank"];
        Assert.Equal(ScriptableRecipe.recipeSize, recipe.ingredients.Count);
        Assert.Equal((2, 0.75f, 1f), (recipe.ingredients[0].amount, recipe.probability, recipe.craftingTime));

        var wood = new Item(Get(ScriptableItem.dict, "Wood"));
        var plank = new Item(Get(ScriptableItem.dict, "Plank"));
        // The recipe needs two wood: three are accepted, as a surplus does no harm, and one is too
        // few. A plank beside enough wood fails as well, because a foreign ingredient spoils the
        // match.
        Assert.True(recipe.CanCraftWith([new ItemSlot(wood, 3)]));
        Assert.False(recipe.CanCraftWith([new ItemSlot(wood, 1)]));
        Assert.False(recipe.CanCraftWith([new ItemSlot(wood, 3), new ItemSlot(plank, 1)]));
    }

    [Fact]
    public void Every_content_class_can_be_named_in_a_file()
    {
        var types = ContentTypes.Create();
        Assert.All(types.Names, name => Assert.True(types.TryGet(name, out var type) && type.Name == name && type.IsAssignableTo(typeof(Template))));
        Assert.Contains("ScriptableItem", types.Names);
        Assert.Contains("ScriptableRecipe", types.Names);
    }
}
