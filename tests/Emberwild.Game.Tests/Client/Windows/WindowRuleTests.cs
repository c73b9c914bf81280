/*
 * Drives the windows' decision logic directly, without a screen: each test creates its window or
 * calls static window methods, mostly on a player in a TestWorld. HotKeyWindow, UILoot and
 * UINpcDialogue remember between calls whether they are open, so the order of Show or Toggle, the
 * change to the world and Refresh matters in their tests. The static methods of UIInventory,
 * UISkills and UICharacterInfo take the player, and their tests compare what the window offers
 * with what the action then does. Corpse sets up the loot scenes, while Bolt and Toughness serve
 * the skill tests.
 */
using System.Numerics;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>The screen-free rules of the windows, on a host whose local player has a few inventory slots.</summary>
public sealed class WindowRuleTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)] // typing the letter in the chat
    [InlineData(false, false, false)] // no key, no change
    public void The_hot_key_toggles_a_window_unless_a_text_field_has_the_keyboard(bool pressed, bool typing, bool opened)
    {
        var window = new HotKeyWindow("I");
        var input = new ScriptedInput { TextInputActive = typing };
        if (pressed)
        {
            input.Press("I");
        }
        Assert.Equal(opened, window.Refresh(hasLocalPlayer: true, input));

        // With the chat closed, a second press has to flip whatever the first refresh left: the
        // open window closes, and the two that stayed closed open.
        input.TextInputActive = false;
        input.Press("I");
        Assert.NotEqual(opened, window.Refresh(hasLocalPlayer: true, input));
    }

    [Fact]
    public void A_window_closes_without_a_local_player_and_stays_closed_when_it_returns()
    {
        // Toggle opens the window by hand and the input is null, so only the missing player can
        // close it. The last refresh proves that the state itself was reset, not merely hidden
        // while the player was gone.
        var window = new HotKeyWindow("E");
        window.Toggle();
        Assert.True(window.Refresh(hasLocalPlayer: true, null));
        Assert.False(window.Refresh(hasLocalPlayer: false, null));
        Assert.False(window.Refresh(hasLocalPlayer: true, null));
    }

    /// <summary>
    /// Puts a dead wolf 1.5 units along x and makes it the hero's target. The loot is added in
    /// argument order, so a stack's place in the arguments is its index in the corpse's inventory.
    /// Gold is not set here; a test that counts it sets it afterwards.
    /// </summary>
    private static (Player Hero, Monster Corpse) Corpse(TestWorld world, int heroSlots, params (ScriptableItem Item, int Amount)[] loot)
    {
        var hero = Hero(world, heroSlots);
        // A move probability of zero keeps the wolf from wandering, so the distances in the tests
        // hold.
        var corpse = world.Spawn<Monster>("wolf", new Vector2(1.5f, 0), m => m.moveProbability = 0);
        world.Step();
        corpse.health = 0;
        foreach (var (item, amount) in loot)
        {
            corpse.inventory.Add(Slot(item, amount));
        }
        hero.target = corpse;
        return (hero, corpse);
    }

    /// <summary>
    /// Each case except "shown" takes away one condition from a scene in which the window would
    /// show, so a failing row points at the condition that was missed.
    /// </summary>
    [Theory]
    [InlineData("shown", true)]
    [InlineData("never opened", false)]
    [InlineData("alive", false)]
    [InlineData("out of reach", false)]
    [InlineData("other target", false)]
    [InlineData("looted", false)]
    public void The_loot_window_shows_only_a_targeted_corpse_with_loot_in_reach(string situation, bool shown)
    {
        using var world = new TestWorld(All);
        var (hero, corpse) = Corpse(world, 2, (Wood, 3));
        var loot = new UILoot();
        if (situation != "never opened")
        {
            loot.Show();
        }
        switch (situation)
        {
            case "alive":
                corpse.health = 5;
                break;
            case "out of reach":
                // The corpse is in reach at 1.5 and out of it at 2.1, so the limit lies between
                // the two.
                corpse.GameObject.Position = new Vector2(2.1f, 0);
                break;
            case "other target":
                hero.target = hero;
                break;
            case "looted":
                // The entry stays in the list as an empty slot; a corpse whose slots are all empty
                // counts as looted even though its inventory still has a length of one.
                corpse.inventory[0] = default;
                break;
        }
        Assert.Equal(shown ? corpse : null, loot.Refresh(hero));

        // A window that hid itself stays hidden when the corpse is back in reach.
        corpse.GameObject.Position = new Vector2(1.5f, 0);
        // Everything a case may have changed is put back, whichever case ran, so a null from the
        // next refresh can only mean that the window itself is closed.
        hero.target = corpse;
        corpse.inventory[0] = Slot(Wood, 3);
        corpse.health = 0;
        Assert.Equal(shown ? corpse : null, loot.Refresh(hero));
    }

    [Fact]
    public void Loot_rows_name_the_first_equal_stack_stay_in_place_after_a_take_and_only_a_fitting_stack_is_interactable()
    {
        using var world = new TestWorld(All);
        // The hero has a single slot. The potion of amount 0 is an empty entry that gets no row
        // but still takes up index 0, so the first wood sits at index 1.
        var (hero, corpse) = Corpse(world, 1, (Potion, 0), (Wood, 4), (Sword, 1), (Wood, 2));
        corpse.gold = 0;
        Assert.False(UILoot.GoldVisible(corpse));
        var loot = new UILoot();
        loot.Show();
        Assert.Same(corpse, loot.Refresh(hero));

        var slots = loot.Rows(corpse, hero);
        // Both wood rows report index 1, because a row looks up the first stack with an equal
        // item: the wood at index 3 resolves to the one at index 1. All three rows are
        // interactable while the hero's only slot is empty.
        Assert.Equal([(1, true), (2, true), (1, true)], slots.Select(s => (s.LootIndex, s.Interactable)));

        Assert.True(UILoot.Take(hero, slots[0]));
        Assert.Equal([("Wood", 4)], Contents(hero.inventory));
        // The taken row stays, empty; the last stack is now the first wood left, and the full inventory only takes more wood.
        loot.Refresh(hero);
        slots = loot.Rows(corpse, hero);
        Assert.Equal([(0, -1, false), (1, 2, false), (2, 3, true)], slots.Select(s => (s.Slot.amount, s.LootIndex, s.Interactable)));
        // The two refusals differ: the first row has nothing left to take (index -1), while the
        // second still points at the sword but finds no room for it. The sword must remain on the
        // corpse.
        Assert.False(UILoot.Take(hero, slots[0]));
        Assert.False(UILoot.Take(hero, slots[1]));
        Assert.Equal(1, corpse.inventory[2].amount);

        corpse.gold = 7;
        Assert.True(UILoot.GoldVisible(corpse));
        // Only the hero is passed in, so the corpse is reached through the hero's target, which
        // Corpse has set.
        UILoot.TakeGold(hero);
        Assert.Equal((7L, 0L), (hero.gold, corpse.gold));
    }

    [Fact]
    public void Take_all_takes_the_gold_and_every_stack_that_fits()
    {
        using var world = new TestWorld(All);
        // Three stacks go into two slots only because the second wood joins the first: 4 + 2 = 6
        // in slot 0, with the sword in slot 1.
        var (hero, corpse) = Corpse(world, 2, (Wood, 4), (Sword, 1), (Wood, 2));
        corpse.gold = 9;

        UILoot.TakeAll(hero, corpse);

        Assert.Equal(9, hero.gold);
        Assert.Equal([("Wood", 6), ("Sword", 1)], Contents(hero.inventory));
        Assert.False(corpse.HasLoot());
    }

    [Theory]
    [InlineData(0, true)] // a potion
    [InlineData(1, false)] // wood is not usable
    [InlineData(2, true)] // a helmet: using it wears it
    [InlineData(3, false)] // an empty slot
    [InlineData(9, false)] // no such slot
    public void An_inventory_slot_is_usable_when_it_holds_a_usable_item_that_allows_it_now(int index, bool usable)
    {
        using var world = new TestWorld(All);
        var hero = Hero(world, 4, (Potion, 2), (Wood, 5), (Helmet, 1));
        // CanUse and Use must give the same answer for each index, including 9, which lies past
        // the four slots and has to yield false instead of an exception.
        Assert.Equal(usable, UIInventory.CanUse(hero, index));
        Assert.Equal(usable, UIInventory.Use(hero, index));
    }

    [Fact]
    public void Using_a_potion_drinks_one_and_its_cooldown_makes_it_unusable_and_using_a_helmet_wears_it()
    {
        using var world = new TestWorld(All);
        var hero = Hero(world, 4, (Potion, 2), (Helmet, 1));
        world.Step();
        Assert.True(UIInventory.Use(hero, 0));
        Assert.Equal(1, hero.inventory[0].amount);
        Assert.False(UIInventory.CanUse(hero, 0)); // the thirst buff is on

        Assert.True(UIInventory.Use(hero, 1));
        // A worn item leaves an empty slot behind; the slot itself stays, so later indexes do not
        // shift.
        Assert.Equal(0, hero.inventory[1].amount);
        Assert.Equal("Helmet", hero.equipment[1].item.name);
    }

    /// <summary>
    /// A word starts at a capital letter: "WeaponBow" gives "Bow". A category without a capital has
    /// no such word and shows "?", and an empty one has no overlay at all.
    /// </summary>
    [Theory]
    [InlineData("Weapon", "Weapon")]
    [InlineData("WeaponBow", "Bow")]
    [InlineData("ring", "?")]
    [InlineData("", null)]
    public void An_equipment_slot_shows_the_last_word_of_its_category(string category, string? overlay) =>
        Assert.Equal(overlay, UIEquipment.CategoryOverlay(new EquipmentInfo { requiredCategory = category }));

    /// <summary>
    /// The pairs are a value at skill level 1 and the increase per further level: requiredLevel
    /// asks for player level 2 to learn the skill and 3 to upgrade it, while the experience cost
    /// stays 1. The refusal texts and the cooldown fill below depend on these numbers.
    /// </summary>
    private static readonly TargetDamageSkill Bolt = new()
    {
        Name = "Bolt",
        toolTip = "{NAME}",
        maxLevel = 2,
        castRange = new(2, 0),
        cooldown = new(10, 0),
        requiredLevel = new(2, 1),
        requiredSkillExperience = new(1, 0),
    };

    /// <summary>
    /// With learnDefault a new Skill counts as learned although no level is set on it, and as
    /// maxLevel is 1 it starts at its top.
    /// </summary>
    private static readonly PassiveSkill Toughness = new() { Name = "Toughness", toolTip = "{NAME}", maxLevel = 1, learnDefault = true };

    /// <summary>
    /// The requirement is read for the level being bought: a skill at 1 needs player level 3, so a
    /// level 2 player is refused even with enough experience. Level 0 stands for a skill not yet
    /// learned.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, "Learn", false, "Needs level 2")]
    [InlineData(0, 2, 0, "Learn", false, "Needs 1 skill experience (you have 0)")]
    [InlineData(0, 2, 1, "Learn", true, "")]
    [InlineData(1, 3, 1, "Upgrade", true, "")]
    [InlineData(1, 2, 1, "Upgrade", false, "Needs level 3")]
    public void The_upgrade_button_says_learn_or_upgrade_is_interactable_when_the_player_may_and_says_why_not(int skillLevel, int playerLevel, long skillExperience, string caption, bool interactable, string refusal)
    {
        using var world = new TestWorld(Bolt, Toughness);
        var hero = world.SpawnLocalPlayer("hero", Vector2.Zero, p =>
        {
            p.maxLevel = 10;
            p.level = playerLevel;
            p.skillExperience = skillExperience;
            p.skills.Add(new Skill(Bolt, p.NetworkNow) { level = skillLevel });
        });
        var row = UISkills.Slot(hero, 0);
        Assert.Equal((true, caption, interactable), (row.UpgradeVisible, row.UpgradeCaption, row.UpgradeInteractable));
        Assert.Equal(skillLevel > 0, row.SkillInteractable);
        Assert.Equal(refusal, UISkills.UpgradeRefusal(hero, hero.skills[0]));
        Assert.Equal(interactable, UISkills.Upgrade(hero, 0));
        // A refused upgrade must leave the level as it was, so the button state, the return value
        // and the effect all agree.
        Assert.Equal(interactable ? skillLevel + 1 : skillLevel, hero.skills[0].level);
    }

    [Fact]
    public void A_passive_skill_cannot_be_pressed_a_skill_at_its_top_level_has_no_upgrade_and_a_cooling_skill_shows_its_seconds()
    {
        using var world = new TestWorld(Bolt, Toughness);
        var hero = world.SpawnLocalPlayer("hero", Vector2.Zero, p =>
        {
            p.skills.Add(new Skill(Toughness, p.NetworkNow));
            p.skills.Add(new Skill(Bolt, p.NetworkNow) { level = 1 });
        });
        var control = hero.GameObject.AddComponent(new PlayerInput());
        world.Step();
        var passive = UISkills.Slot(hero, 0);
        Assert.Equal((true, false, false), (passive.Learned, passive.SkillInteractable, passive.UpgradeVisible));
        Assert.False(UISkills.Use(control, 0));

        var bolt = hero.skills[1];
        // Of the 10 second cooldown 2.6 seconds are left, which shows as "3" and fills 2.6 / 10 =
        // 0.26 of the icon; the fill is compared to three decimals.
        bolt.cooldownEnd = world.Scene.Time + 2.6;
        hero.skills[1] = bolt;
        var cooling = UISkills.Slot(hero, 1);
        Assert.Equal(("3", false), (cooling.CooldownText, cooling.SkillInteractable));
        Assert.Equal(0.26f, cooling.CooldownFill, 3);
        Assert.False(UISkills.Use(control, 1));
    }

    [Fact]
    public void Attribute_buttons_spend_the_points_a_level_gives_and_the_stats_show_chances_as_whole_percents()
    {
        using var world = new TestWorld();
        var hero = world.SpawnLocalPlayer("hero", Vector2.Zero, p =>
        {
            p.maxLevel = 10;
            p.level = 2;
        });
        // Level 2 gives two points here: strength and precision use them up, so the third spend is
        // refused and intelligence stays 0.
        Assert.True(UICharacterInfo.Spend(hero, CharacterAttribute.Strength));
        Assert.True(UICharacterInfo.Spend(hero, CharacterAttribute.Precision));
        Assert.False(UICharacterInfo.CanSpend(hero));
        Assert.False(UICharacterInfo.Spend(hero, CharacterAttribute.Intelligence));
        Assert.Equal((1, 0, 1), (hero.strength, hero.intelligence, hero.precision));

        var stats = UICharacterInfo.Stats(hero).ToDictionary(s => s.Label, s => s.Value);
        Assert.Equal(["1", "0", "1", "2"], new[] { stats["Strength"], stats["Intelligence"], stats["Precision"], stats["Level"] });
        Assert.EndsWith("%", stats["Critical"]);
        // Both fractions are exact in binary, so 12.5 and 37.5 are true ties: one goes down to 12,
        // the other up to 38, each to the even neighbour.
        Assert.Equal("12%", SlotText.Percent(0.125f)); // half to even
        Assert.Equal("38%", SlotText.Percent(0.375f));
    }

    [Fact]
    public void The_dialogue_greets_with_the_targeted_npc_in_reach_and_closes_when_the_player_walks_away()
    {
        using var world = new TestWorld();
        var hero = world.SpawnLocalPlayer("hero", Vector2.Zero);
        var merchant = world.Spawn<Npc>("merchant", new Vector2(1.5f, 0), n => n.welcome = "Fine wares!");
        world.Step();
        hero.target = merchant;
        var dialogue = new UINpcDialogue();
        Assert.Null(dialogue.Refresh(hero));

        dialogue.Show();
        Assert.Equal("Fine wares!", dialogue.Refresh(hero)?.welcome);
        // This puts 2.5 units between the player and the merchant instead of 1.5. The refresh
        // there closes the dialogue, so walking back does not bring it up again without another
        // Show.
        hero.GameObject.Position = new Vector2(-1, 0);
        Assert.Null(dialogue.Refresh(hero));
        hero.GameObject.Position = Vector2.Zero;
        Assert.Null(dialogue.Refresh(hero));
    }
}
