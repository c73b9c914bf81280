/*
 * Covers the dict registries of items, skills, quests and recipes, and the errors raised when a
 * record cannot find its template in them. Use installs a set of templates together with a
 * capturing logger, and the set stays in force until the returned handle is disposed, so each test
 * holds it in a using. A registry is built when dict is read, so content errors appear at that
 * access and not at installation. A duplicate name is logged and leaves dict null, whereas two
 * different names with one hash throw.
 */
using Emberwild.Engine.Assets;
using Emberwild.Game.Content;
using Emberwild.TestSupport;

namespace Emberwild.Game.Tests.Content;

public sealed class TemplateRegistryTests : IDisposable
{
    private readonly CapturingLoggerFactory logs = new();

    public void Dispose() => logs.Dispose();

    /// <summary>
    /// Content errors go to logs, where the tests read them back. The using in a test ends the set
    /// before Dispose releases the logger factory.
    /// </summary>
    private IDisposable Use(IEnumerable<Template> templates) => GameContent.Use(TemplateSource.FromTemplates(templates), logs.CreateLogger("Content"));

    /// <summary>
    /// The example is a sample word that belongs to the registry, not the clashing name: for skills
    /// it is NormalAttack although the test clashes on Aura. Only for items are both Ring.
    /// </summary>
    private static string DuplicateError(string kind, string name, string example) =>
        $"Resources folder contains multiple {kind} with the name {name}. If you are using subfolders like 'Warrior/{example}' and 'Archer/{example}', then rename them to 'Warrior/(Warrior){example}' and 'Archer/(Archer){example}' instead.";

    [Fact]
    public void Registries_map_name_hashes_and_recipe_names_to_templates()
    {
        var ring = new ScriptableItem { Name = "Ring" };
        var strike = new TargetDamageSkill { Name = "Strike" };
        var chores = new LocationQuest { Name = "Chores" };
        var recipe = new ScriptableRecipe { Name = "Ring Recipe", result = ring };
        using var content = Use([ring, strike, chores, recipe]);

        Assert.Same(ring, ScriptableItem.dict![ring.Name.GetStableHashCode()]);
        Assert.Same(strike, ScriptableSkill.dict![strike.Name.GetStableHashCode()]);
        Assert.Same(chores, ScriptableQuest.dict![chores.Name.GetStableHashCode()]);
        Assert.Same(recipe, ScriptableRecipe.dict!["Ring Recipe"]);
        // The skill, quest and recipe installed in the same set must not end up among the items.
        Assert.Single(ScriptableItem.dict);
        logs.AssertNoUnexpectedErrors();
    }

    /// <summary>
    /// The item, skill and quest rows each pair two different subclasses, because a name must be
    /// unique in the whole family and not just within one type. The registry is passed as a
    /// function so that it is read inside the test, after Use has installed the templates.
    /// </summary>
    public static TheoryData<Template, Template, Func<object?>, string> Duplicates => new()
    {
        { new ScriptableItem { Name = "Ring" }, new PetItem { Name = "Ring" }, () => ScriptableItem.dict, DuplicateError("ScriptableItems", "Ring", "Ring") },
        { new PassiveSkill { Name = "Aura" }, new TargetDamageSkill { Name = "Aura" }, () => ScriptableSkill.dict, DuplicateError("ScriptableSkills", "Aura", "NormalAttack") },
        { new GatherQuest { Name = "Chores" }, new LocationQuest { Name = "Chores" }, () => ScriptableQuest.dict, DuplicateError("ScriptableQuests", "Chores", "BeginnerQuest") },
        { new ScriptableRecipe { Name = "Plank" }, new ScriptableRecipe { Name = "Plank" }, () => ScriptableRecipe.dict, DuplicateError("ScriptableRecipes", "Plank", "Ring") },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void Duplicate_names_log_once_per_access_and_leave_the_registry_unbuilt(Template first, Template second, Func<object?> registry, string error)
    {
        // The test removes an entry from this list later, which only has an effect if the source
        // reads the list again instead of keeping a copy.
        var templates = new List<Template> { first, second };
        using var content = Use(templates);

        Assert.Null(registry());
        Assert.Null(registry());
        Assert.Equal([error, error], logs.Errors.Select(l => l.Message));

        // Each access tries again, so fixed content is picked up without a restart.
        templates.Remove(second);
        Assert.NotNull(registry());
        // The count is still 2, so the build that succeeded logged nothing.
        Assert.Equal(2, logs.Errors.Count());
    }

    [Fact]
    public void Two_names_with_the_same_hash_are_a_content_error()
    {
        // The names differ but share a hash, as they do under any hash that multiplies by 31 and
        // adds the next character: 65·31 + 97 and 66·31 + 66 are both 2112. The error must name
        // both, since the hash alone would not tell an author what to rename.
        using var content = Use([new ScriptableItem { Name = "Aa" }, new ScriptableItem { Name = "BB" }]);
        var error = Assert.Throws<ContentException>(() => ScriptableItem.dict);
        Assert.Contains("\"Aa\" and \"BB\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Creating a record with an unknown hash is allowed; reading a property is what triggers the
    /// lookup and fails. Buffs are looked up among the skills, so a missing buff is reported as a
    /// missing ScriptableSkill.
    /// </summary>
    public static TheoryData<Func<object>, string> MissingTemplates => new()
    {
        { () => new Item { hash = 5 }.name, "There is no ScriptableItem with hash=5. Make sure that all ScriptableItems are in the Resources folder so they are loaded properly." },
        { () => new Skill { hash = -7 }.castRange, "There is no ScriptableSkill with hash=-7. Make sure that all ScriptableSkills are in the Resources folder so they are loaded properly." },
        { () => new Buff { hash = 9 }.buffTime, "There is no ScriptableSkill with hash=9. Make sure that all ScriptableSkills are in the Resources folder so they are loaded properly." },
        { () => new Quest { hash = 11 }.rewardGold, "There is no ScriptableQuest with hash=11. Make sure that all ScriptableQuests are in the Resources folder so they are loaded properly." },
    };

    [Theory]
    [MemberData(nameof(MissingTemplates))]
    public void A_record_without_its_template_raises_key_not_found(Func<object> read, string message)
    {
        using var content = Use([new ScriptableItem { Name = "Ring" }]);
        Assert.Equal(message, Assert.Throws<KeyNotFoundException>(read).Message);
    }

    [Fact]
    public void Lookups_fail_while_the_registry_cannot_be_built()
    {
        var ring = new ScriptableItem { Name = "Ring" };
        using var content = Use([ring, new ScriptableItem { Name = "Ring" }]);
        // The duplicate leaves dict null, and the caller must see the same exception type as for
        // an unknown hash, not a null reference error.
        Assert.Throws<KeyNotFoundException>(() => new Item(ring).maxStack);
    }

    [Fact]
    public void A_buff_whose_skill_is_not_a_buff_is_an_invalid_cast()
    {
        var strike = new TargetDamageSkill { Name = "Strike" };
        using var content = Use([strike]);
        // The lookup itself succeeds, because buffs and skills share one registry. The failure
        // comes from treating a damage skill as a buff skill.
        Assert.Throws<InvalidCastException>(() => new Buff { hash = strike.Name.GetStableHashCode(), level = 1 }.bonusSpeed);
    }

    [Fact]
    public void A_test_set_is_private_to_its_flow_and_starts_with_empty_caches()
    {
        var ring = new ScriptableItem { Name = "Ring" };
        using (Use([ring]))
        {
            Assert.NotNull(ScriptableItem.dict);
            // The inner set hides the outer one entirely: with no templates of its own it shows no
            // items, rather than falling back to the outer ring.
            using (Use([]))
            {
                Assert.Empty(ScriptableItem.dict!);
            }
            // Disposing the inner set brings the outer one back.
            Assert.Same(ring, Assert.Single(ScriptableItem.dict!.Values));
        }
    }
}
