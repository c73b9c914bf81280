/*
 * Checks the rules by which the HUD turns game state into texts, colours and skill bar slots. The
 * formatting tests call HudText with plain numbers; the others spawn entities in a TestWorld, step
 * it once and then ask SkillbarSlot, NameOverlay or ProgressWatch. Resolving a skill bar entry can
 * change the entry, and ProgressWatch remembers what it last saw, so in those tests the order of
 * the calls is part of what is checked.
 */
using System.Numerics;
using Emberwild.Game.Client;
using Emberwild.Game.Content;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Client;

public sealed class HudRuleTests
{
    /// <summary>
    /// The half millisecond of 0.0125 s (12.5 ms) is dropped rather than rounded up, which gives
    /// "12ms". The quality is judged from the same value in seconds, not from the text.
    /// </summary>
    [Theory]
    [InlineData(0.25, "250ms", LatencyQuality.Good)]
    [InlineData(0.5, "500ms", LatencyQuality.Okay)]
    [InlineData(2.5, "2500ms", LatencyQuality.Bad)]
    [InlineData(0.0125, "12ms", LatencyQuality.Good)]
    public void Latency_is_whole_milliseconds_coloured_by_the_thresholds(double rtt, string text, LatencyQuality quality)
    {
        Assert.Equal(text, HudText.Latency(rtt));
        Assert.Equal(quality, HudText.LatencyQualityOf(rtt));
    }

    /// <summary>
    /// Part of a second counts as a whole one, so 0.2 shows 1 and 6.1 shows 7. At zero the count
    /// disappears instead of showing "(0)".
    /// </summary>
    [Theory]
    [InlineData(0, "Quit")]
    [InlineData(0.2, "(1) Quit")]
    [InlineData(6.1, "(7) Quit")]
    public void The_quit_tooltip_counts_the_logout_wait_up(double remaining, string text) =>
        Assert.Equal(text, HudText.QuitTooltip(remaining));

    /// <summary>
    /// The experience share is a fraction shown as a percentage with two decimals (0.425 gives
    /// 42.50%), while the cast time is rounded to one (1.26 gives 1.3).
    /// </summary>
    [Fact]
    public void Experience_and_cast_texts_have_their_decimals() =>
        Assert.Equal(("Lv.3 (42.50%)", "1.3s"), (HudText.Experience(3, 0.425f), HudText.CastRemaining(1.26f)));

    /// <summary>
    /// The fill is remaining divided by cooldown, 2.5 / 4 = 0.625. The last row has a cooldown of
    /// zero, which must give an empty circle instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 4f, 0.625f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void The_cooldown_circle_is_filled_by_the_remaining_share_and_never_without_a_cooldown(float remaining, float cooldown, float fill) =>
        Assert.Equal(fill, HudText.CooldownFill(remaining, cooldown));

    [Fact]
    public void A_skill_bar_entry_finds_a_skill_and_is_cleared_once_it_names_nothing_the_player_has()
    {
        var strike = new TargetDamageSkill { Name = "Strike", castRange = new(1, 0), learnDefault = true };
        using var world = new TestWorld(strike);
        var player = world.SpawnLocalPlayer("Hero", Vector2.Zero, p => p.skills.Add(new Skill(strike, p.NetworkNow)));
        world.Step();

        var entry = new SkillbarEntry("Strike", "Alpha1");
        // The 0 is the skill's index in player.skills. The entry goes in by ref because Resolve
        // may empty its reference, as the next step shows.
        Assert.Equal(new SkillbarSlot(SkillbarSlotKind.Skill, 0), SkillbarSlot.Resolve(player, ref entry));
        entry.reference = "Used up potion";
        Assert.Equal(SkillbarSlotKind.Empty, SkillbarSlot.Resolve(player, ref entry).Kind);
        Assert.Equal("", entry.reference);
    }

    [Fact]
    public void A_skill_bar_item_is_used_from_the_inventory_while_carried_and_a_worn_one_is_shown_but_does_nothing()
    {
        var potion = new PotionItem { Name = "Potion", maxStack = 5, usageHealth = 10 };
        var ring = new EquipmentItem { Name = "Ring", maxStack = 1, category = "Ring" };
        var rest = new TargetDamageSkill { Name = "Rest", castRange = new(1, 0), cooldown = new(10, 0), learnDefault = true };
        using var world = new TestWorld(potion, ring, rest);
        var player = world.SpawnLocalPlayer("Hero", Vector2.Zero, p =>
        {
            p.skills.Add(new Skill(rest, p.NetworkNow));
            // An empty slot in front puts the potion at index 1, so the test can tell a real
            // search from an index that is 0 by default.
            p.inventory.Add(default);
            p.inventory.Add(new ItemSlot(new Item(potion), 1));
            p.equipment.Add(new ItemSlot(new Item(ring), 1));
        });
        world.Step();
        var control = player.GameObject.AddComponent<PlayerInput>();

        var drink = new SkillbarEntry("Potion", "Alpha2");
        var slot = SkillbarSlot.Resolve(player, ref drink);
        Assert.Equal(new SkillbarSlot(SkillbarSlotKind.InventoryItem, 1), slot);
        Assert.True(slot.Use(player, control));
        // The use takes effect in the world step; only then is the stack down to 0 and the entry
        // without a target.
        world.Step();
        Assert.Equal(0, player.inventory[1].amount);
        Assert.Equal(SkillbarSlotKind.Empty, SkillbarSlot.Resolve(player, ref drink).Kind);
        Assert.Equal("", drink.reference);

        var worn = new SkillbarEntry("Ring", "Alpha3");
        var ringSlot = SkillbarSlot.Resolve(player, ref worn);
        Assert.Equal(new SkillbarSlot(SkillbarSlotKind.EquipmentItem, 0), ringSlot);
        // A worn item resolves but refuses use, and its reference stays, unlike that of the potion
        // that ran out.
        Assert.False(ringSlot.Use(player, control));
        Assert.Equal("Ring", worn.reference);

        var cooling = new SkillbarEntry("Rest", "Alpha1");
        var skill = player.skills[0];
        // Five seconds ahead of the scene time, so the skill is still cooling down when CanUse is
        // asked.
        skill.cooldownEnd = world.Scene.Time + 5;
        player.skills[0] = skill;
        Assert.False(SkillbarSlot.Resolve(player, ref cooling).CanUse(player));
        world.Logs.AssertNoUnexpectedErrors();
    }

    /// <summary>
    /// Shared by Flags, which assigns them to the players' buff fields, and by the test, which
    /// applies them as running buffs.
    /// </summary>
    private static readonly TargetBuffSkill Offender = new() { Name = "Offender", buffTime = new(60, 0) };
    private static readonly TargetBuffSkill Murderer = new() { Name = "Murderer", buffTime = new(300, 0) };

    /// <summary>
    /// The last row sets all three conditions and expects Murderer; the third sets offender and
    /// party and expects Offender.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, NameColor.Default)]
    [InlineData(false, false, true, NameColor.Party)]
    [InlineData(true, false, true, NameColor.Offender)]
    [InlineData(false, true, false, NameColor.Murderer)]
    [InlineData(true, true, true, NameColor.Murderer)]
    public void A_name_takes_the_murderer_then_the_offender_then_the_party_colour(bool offender, bool murderer, bool partyMember, NameColor color)
    {
        using var world = new TestWorld(Offender, Murderer);
        var other = world.Spawn<Player>("Other", new Vector2(2, 0), Flags);
        var local = world.SpawnLocalPlayer("Hero", Vector2.Zero, Flags);
        world.Step();
        // Only the local player's party is set, so the party colour has to come from its member
        // list. With "Someone" in it the other player is a stranger.
        local.party = partyMember ? new Party(4, "Hero", "Other") : new Party(4, "Hero", "Someone");
        if (offender)
        {
            other.AddOrRefreshBuff(new Buff(Offender, 1, other.NetworkNow));
        }
        if (murderer)
        {
            other.AddOrRefreshBuff(new Buff(Murderer, 1, other.NetworkNow));
        }

        Assert.Equal(color, NameOverlay.ColorOf(other, local));
        // These two hold in all rows: the local player has the party colour for itself, and
        // without a local player even a murderer's name stays at the default.
        Assert.Equal(NameColor.Party, NameOverlay.ColorOf(local, local));
        Assert.Equal(NameColor.Default, NameOverlay.ColorOf(other, localPlayer: null));
    }

    [Fact]
    public void The_name_line_has_the_level_only_for_a_client_in_the_world_and_the_guild_line_brackets_a_real_name()
    {
        using var world = new TestWorld();
        var player = world.SpawnLocalPlayer("Player1", Vector2.Zero, p => p.level = 12);
        world.Step();
        Assert.Equal(("Player1 Lv.12", "Player1"), (NameOverlay.Text(player, player), NameOverlay.Text(player, null)));
        // A guild name of blanks counts as no guild, just like null, so no empty brackets appear.
        Assert.Equal(("[Knights]", "", ""), (NameOverlay.GuildText("Knights"), NameOverlay.GuildText("  "), NameOverlay.GuildText(null)));
    }

    [Fact]
    public void A_level_reached_and_a_quest_completed_are_told_once_and_nothing_is_told_for_what_a_player_had_already()
    {
        var cull = new KillQuest { Name = "Slime cull", killAmount = 1 };
        var gather = new KillQuest { Name = "Wolf hunt", killAmount = 1 };
        using var world = new TestWorld(cull, gather);
        var player = world.SpawnLocalPlayer("Player1", Vector2.Zero, p => p.level = 3);
        world.Step();
        player.quests.Add(new Quest(cull) { completed = true });
        player.quests.Add(new Quest(gather));
        var watch = new ProgressWatch();

        // The first call only takes the starting state, level 3 and one finished quest, and
        // reports none of it. Without this call there would be nothing to compare the later
        // changes with.
        Assert.Empty(watch.Changes(player));

        player.level = 4;
        player.quests[1] = player.quests[1] with { completed = true };
        // The level comes before the quest, and the second call is empty because the first has
        // already stored the new state.
        Assert.Equal(["Level 4!", "Quest completed: Wolf hunt"], watch.Changes(player));
        Assert.Empty(watch.Changes(player));
    }

    [Fact]
    public void An_npc_starts_at_full_health_and_shows_its_display_name_only_while_a_monster_shows_its_level()
    {
        using var world = new TestWorld();
        var player = world.SpawnLocalPlayer("Player1", Vector2.Zero);
        var npc = world.Spawn<Npc>("QuestGiver", new Vector2(3, 0), n => n.displayName = "Quest giver");
        var monster = world.Spawn<Monster>("GoblinArcher", new Vector2(-3, 0), m => m.displayName = "Goblin archer");
        world.Step();

        // Nothing in the test sets or restores health, so the full value comes from spawning and
        // the first step.
        Assert.Equal(npc.healthMax, npc.health);
        Assert.Equal("Quest giver", NameOverlay.Text(npc, player));
        Assert.False(NameOverlay.ShowsCombatInfo(npc));
        Assert.Equal("Goblin archer Lv.1", NameOverlay.Text(monster, player));
    }

    private static void Flags(Player p)
    {
        p.offenderBuff = Offender;
        p.murdererBuff = Murderer;
    }
}
