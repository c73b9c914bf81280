/*
 * Checks the shipped player classes as game data: starting equipment and items, the skills known
 * at the start and the levels at which the others are learned. Each test opens its own
 * ShippedContent, takes a class prefab from it and asserts on the prefab's fields. Totals such as
 * seven skills per class and the list of milestone levels are written out here, so a change to the
 * class content has to be made in both places.
 */
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Tests.ContentLint;

// A new character must be able to fight with what it starts with.
public sealed class ClassTests
{
    /// <summary>
    /// A class that is not in this list is skipped by the theories, although the skill family test
    /// still reaches it through PlayerClasses.
    /// </summary>
    public static TheoryData<string> Classes => ["Warrior", "Archer"];

    private static PlayerPrefab Class(ShippedContent content, string name) => content.Prefabs.Find<PlayerPrefab>(name, "test");

    [Theory]
    [MemberData(nameof(Classes))]
    public void Default_equipment_fits_its_slot_and_a_level_one_character(string className)
    {
        using var content = new ShippedContent();
        var playerClass = Class(content, className);

        Assert.True(playerClass.maxLevel >= 30);
        Assert.True(playerClass.offenderBuff is not null && playerClass.murdererBuff is not null);
        // This must hold for the prefix check below to mean anything, since each string starts
        // with an empty one.
        Assert.All(playerClass.equipmentInfo, slot => Assert.False(string.IsNullOrEmpty(slot.requiredCategory)));
        // A slot may start without an item, and such slots are left out.
        foreach (var slot in playerClass.equipmentInfo.Where(s => s.defaultItem.item is not null))
        {
            var item = Assert.IsAssignableFrom<EquipmentItem>(slot.defaultItem.item);
            // The category is matched by prefix, so an item of category WeaponBow would fit a slot
            // that asks for Weapon.
            Assert.StartsWith(slot.requiredCategory, item.category, StringComparison.Ordinal);
            Assert.True(item.minLevel <= 1, $"{item.Name} needs level {item.minLevel}");
            Assert.InRange(slot.defaultItem.amount, 1, item.maxStack);
        }
        Assert.True(playerClass.defaultItems.Count <= playerClass.inventorySize);
        // An amount of 0 fails as well as one above the stack size, and each entry must name an
        // item because its maxStack is read.
        Assert.All(playerClass.defaultItems, entry => Assert.InRange(entry.amount, 1, entry.item!.maxStack));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_default_attack_and_every_skill_learned_at_start_work_with_the_default_equipment(string className)
    {
        using var content = new ShippedContent();
        var playerClass = Class(content, className);
        var worn = playerClass.equipmentInfo.Select(s => s.defaultItem.item).OfType<EquipmentItem>().ToList();
        // SingleOrDefault throws if two weapons are worn, which fails the test. With none, weapon
        // is null and the checks below have to allow for that.
        var weapon = worn.OfType<WeaponItem>().SingleOrDefault();

        Assert.True(playerClass.skillTemplates[0].learnDefault, "the first skill is the default attack and must be known from the start");
        Assert.Contains(playerClass.skillTemplates, s => s is PassiveSkill);
        Assert.Equal(7, playerClass.skillTemplates.Count);
        foreach (var skill in playerClass.skillTemplates.Where(s => s.learnDefault))
        {
            Assert.True((weapon?.category ?? "").StartsWith(skill.requiredWeaponCategory, StringComparison.Ordinal), $"{skill.Name} needs a {skill.requiredWeaponCategory}");
            // Ammunition is compared by equality, unlike the weapon category. It must sit in an
            // equipment slot: worn is built from equipmentInfo, so arrows among the default
            // inventory items would not count.
            if (skill is TargetProjectileSkill && !string.IsNullOrEmpty(weapon?.requiredAmmo))
            {
                Assert.Contains(worn, item => item is AmmoItem ammo && ammo.category == weapon.requiredAmmo);
            }
        }
    }

    [Fact]
    public void Every_skill_family_is_covered_by_each_class()
    {
        using var content = new ShippedContent();

        foreach (var playerClass in content.Prefabs.PlayerClasses)
        {
            var skills = playerClass.skillTemplates;
            // baseValue is the chance at level 1, so a skill that gains its stun only through the
            // bonus of later levels does not count.
            Assert.Contains(skills, s => s is DamageSkill { stunChance.baseValue: > 0 });
            Assert.Contains(skills, s => s is TargetBuffSkill);
            Assert.Contains(skills, s => s is PassiveSkill);
        }
        Assert.Contains(Class(content, "Warrior").skillTemplates, s => s is SlashDamageSkill);
        Assert.Contains(Class(content, "Archer").skillTemplates, s => s is TargetHealSkill);
        Assert.Contains(Class(content, "Archer").skillTemplates, s => s is TargetProjectileSkill { requiredWeaponCategory: "WeaponBow" });
    }

    // A new skill to look forward to at each milestone of the level curve, the rallying party buff among them.
    [Theory]
    [MemberData(nameof(Classes))]
    public void A_class_learns_one_skill_at_each_milestone_level_and_every_rank_before_the_top_level(string className)
    {
        using var content = new ShippedContent();
        var playerClass = Class(content, className);

        // A skill known from the start counts as level 1, and the others count with the level
        // their first rank requires. Sorting makes the check independent of the order in
        // skillTemplates.
        var firstRanks = playerClass.skillTemplates.Select(s => s.learnDefault ? 1 : s.requiredLevel.Get(1)).Order();

        Assert.Equal([1, 3, 6, 10, 15, 20, 25], firstRanks);
        // Without this check, a skill that merely requires level 1 could supply the 1 in the list
        // above.
        Assert.Single(playerClass.skillTemplates, s => s.learnDefault);
        // The last rank may need exactly maxLevel but no more, or no character could ever reach
        // it.
        Assert.All(playerClass.skillTemplates, s => Assert.True(s.requiredLevel.Get(s.maxLevel) <= playerClass.maxLevel, $"{s.Name}'s last rank needs level {s.requiredLevel.Get(s.maxLevel)}"));
        // The classes are searched together, so one class with an area buff is enough.
        Assert.Contains(content.Prefabs.PlayerClasses.SelectMany(c => c.skillTemplates), s => s is AreaBuffSkill);
    }
}
