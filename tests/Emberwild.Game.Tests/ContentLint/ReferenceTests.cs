/*
 * Checks that names used by content point at something that exists and is of the right kind. Icon
 * names are looked up among the frames of one sheet, while sprite sheets and sounds are looked up
 * as files below ShippedContent.Folder. The remaining tests cover rules between objects, such as
 * cooldowns, summoned monsters and the prefabs that skills spawn.
 */
using System.Text.Json;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

// The loader resolves references between templates and prefabs; these are the names that point
// outside them, at pictures and sounds, and the rules a name alone cannot express.
public sealed class ReferenceTests
{
    /// <summary>
    /// Read once when the class is first used and shared by its tests; a missing or malformed
    /// icons.json therefore fails them all.
    /// </summary>
    private static readonly HashSet<string> Icons = FramesOf("icons.json");

    private static HashSet<string> FramesOf(string sheet)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedContent.Folder, "sprites", sheet)));
        // The names are copied into a set before the document is disposed, so nothing refers to
        // its memory afterwards.
        return [.. json.RootElement.GetProperty("frames").EnumerateObject().Select(p => p.Name)];
    }

    private static bool SheetExists(string name) => File.Exists(Path.Combine(ShippedContent.Folder, "sprites", name + ".json"));

    private static bool SoundExists(string name) => File.Exists(Path.Combine(ShippedContent.Folder, "sounds", name + ".wav"));

    [Fact]
    public void Every_icon_sprite_sheet_and_sound_that_content_names_exists()
    {
        using var content = new ShippedContent();
        var missing = new List<string>();
        // Collects instead of asserting, so one run lists all missing names together.
        void Check(bool exists, string what)
        {
            if (!exists)
            {
                missing.Add(what);
            }
        }

        foreach (var item in content.Items)
        {
            // An item must have an icon, so null counts as missing. For skills further down null
            // is allowed, and the next test demands an icon just for those of player classes.
            Check(item.image is { } icon && Icons.Contains(icon), $"item {item.Name}: icon \"{item.image}\"");
            // Items that are not equipment, or have no sprites, give null here and are looped over
            // as an empty list.
            foreach (string sheet in (item as EquipmentItem)?.sprites ?? [])
            {
                Check(SheetExists(sheet), $"item {item.Name}: worn sheet \"{sheet}\"");
            }
        }
        foreach (var skill in content.Skills)
        {
            Check(skill.image is null || Icons.Contains(skill.image), $"skill {skill.Name}: icon \"{skill.image}\"");
            Check(skill.castSound is null || SoundExists(skill.castSound), $"skill {skill.Name}: sound \"{skill.castSound}\"");
        }
        foreach (var prefab in content.Prefabs.All)
        {
            Check(prefab.sprite is { } sheet && SheetExists(sheet), $"prefab {prefab.Name}: sheet \"{prefab.sprite}\"");
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_class_skill_has_an_icon()
    {
        using var content = new ShippedContent();

        foreach (var skill in content.Prefabs.PlayerClasses.SelectMany(c => c.skillTemplates))
        {
            Assert.True(skill.image is not null, $"{skill.Name} has no icon");
        }
    }

    [Fact]
    public void Usable_items_have_a_real_cooldown_and_scrolls_call_monsters()
    {
        using var content = new ShippedContent();
        // Scrolls refer to the prefab object itself, not to its MonsterPrefab, so the set holds
        // those objects.
        var monsters = content.Prefabs.All.OfType<MonsterPrefab>().Select(m => m.Prefab).ToHashSet();

        Assert.Contains(content.Items, i => i is PotionItem { usageHealth: > 0 });
        Assert.Contains(content.Items, i => i is PotionItem { usageMana: > 0 });
        // Items without a cooldown buff are passed over; the rule concerns only those that name
        // one.
        foreach (var item in content.Items.OfType<UsableItem>().Where(i => i.cooldownBuff is not null))
        {
            Assert.True(item.cooldownBuff!.buffTime.baseValue > 0, $"{item.Name}: its cooldown buff lasts no time");
        }
        foreach (var scroll in content.Items.OfType<MonsterScrollItem>())
        {
            Assert.NotEmpty(scroll.spawns);
            Assert.All(scroll.spawns, s => Assert.True(s.monster is not null && monsters.Contains(s.monster) && s.amount > 0, $"{scroll.Name} calls {s.monster}"));
        }
    }

    [Fact]
    public void Skills_that_spawn_objects_name_prefabs_of_the_right_kind()
    {
        using var content = new ShippedContent();
        // Maps the spawned object back to the type of the content prefab that wraps it, as skills
        // hold only the object.
        var prefabKinds = content.Prefabs.All.ToDictionary(p => p.Prefab, p => p.GetType());

        foreach (var skill in content.Skills)
        {
            // Other skills give a pair of nulls. A kind is missing only where the prefab is too,
            // so kind! in the message below never meets null.
            var (prefab, kind) = skill switch
            {
                TargetProjectileSkill s => (s.projectile, typeof(ProjectilePrefab)),
                BuffSkill s => (s.effect, typeof(BuffEffectPrefab)),
                HealSkill s => (s.effect, typeof(HealEffectPrefab)),
                _ => (null, null),
            };
            // A projectile skill can't do without its projectile, whereas the effect of a buff or
            // heal may be left out.
            if (skill is TargetProjectileSkill)
            {
                Assert.True(prefab is not null, $"{skill.Name} fires nothing");
            }
            if (prefab is not null)
            {
                // The exact type is compared, so a subclass of the expected prefab kind fails too.
                Assert.True(prefabKinds[prefab] == kind, $"{skill.Name} spawns {prefab.Name}, a {prefabKinds[prefab].Name}, not a {kind!.Name}");
            }
        }
    }
}
