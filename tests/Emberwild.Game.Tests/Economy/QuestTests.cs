/*
 * Runs quests through a test world in which a hero stands by an NPC with three offers, and the
 * accept and complete commands are called directly on the hero. AtTheQuestGiver builds that scene
 * and makes the NPC the hero's target before any command is sent. Kill supplies kill counts,
 * trigger boxes supply places, and the inventory supplies gathered items. Log then reduces the
 * quest log to name, progress and completed flag, so a test compares the whole log at once, order
 * included. The quest templates are static and shared, while progress lives in the hero's own
 * Quest entries.
 */
using System.Numerics;
using Emberwild.Engine.Assets;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Economy;

/// <summary>Accepting quests at an NPC, counting kills, gathered items and places, and handing them in.</summary>
public class QuestTests
{
    private static readonly MonsterPrefab SlimeKind = new() { Name = "Slime" };

    private static readonly KillQuest Cull = new() { Name = "Cull", killTarget = SlimeKind, killAmount = 2, rewardGold = 10, rewardExperience = 5, rewardSkillExperience = 2, toolTip = "{KILLED}/{KILLAMOUNT} {KILLTARGET} {STATUS}" };

    /// <summary>
    /// Needs Cull handed in first, so tests that accept it put a completed Cull in the log by hand.
    /// Its reward is an item, which makes completion depend on inventory room.
    /// </summary>
    private static readonly GatherQuest Firewood = new() { Name = "Firewood", predecessor = Cull, gatherItem = Wood, gatherAmount = 5, rewardGold = 20, rewardItem = Sword, toolTip = "{GATHERED}/{GATHERAMOUNT} {GATHERITEM}" };

    private static readonly LocationQuest OldWell = new() { Name = "Old well", requiredLevel = 3, toolTip = "{LOCATIONSTATUS}" };

    private static Template[] Templates => [.. All, Cull, Firewood, OldWell];

    /// <summary>
    /// The order of the offers matters: CmdAcceptQuest takes 0 for Cull, 1 for Firewood and 2 for
    /// Old well. Old well can be accepted here but not handed in here.
    /// </summary>
    private static (Player Hero, Npc Giver) AtTheQuestGiver(TestWorld world, int slots, params (ScriptableItem Item, int Amount)[] items)
    {
        var hero = Hero(world, slots, items);
        var giver = world.Spawn<Npc>("questgiver", new Vector2(1.5f, 0), n =>
            n.quests = [new() { quest = Cull }, new() { quest = Firewood }, new() { quest = OldWell, completeHere = false }]);
        world.Step();
        hero.target = giver;
        return (hero, giver);
    }

    /// <summary>
    /// Plain tuples compare by value, so one assertion covers names, order, progress and
    /// completion.
    /// </summary>
    private static (string, int, bool)[] Log(Player hero) => [.. hero.quests.Select(q => (q.name, q.progress, q.completed))];

    /// <summary>
    /// The monster is kept from wandering and gets one frame in the world before a blow large
    /// enough to kill it at once.
    /// </summary>
    private static void Kill(TestWorld world, Player hero, string kind)
    {
        var monster = world.Spawn<Monster>(kind, new Vector2(0, 3), m => m.moveProbability = 0);
        world.Step();
        hero.DealDamageAt(monster, 100_000);
    }

    [Fact]
    public void A_kill_quest_counts_its_kind_only_up_to_the_amount_and_pays_on_completion()
    {
        using var world = new TestWorld(Templates);
        var (hero, giver) = AtTheQuestGiver(world, 2);
        Assert.Equal("?", giver.QuestMarkerFor(hero));
        Assert.Equal([Cull], giver.QuestsVisibleFor(hero)); // the others need the predecessor or level 3

        hero.CmdAcceptQuest(0);
        Kill(world, hero, "Slime");
        // A kind whose name merely starts with the target's name must not count, so the tooltip
        // still reads 1/2 afterwards.
        Kill(world, hero, "Slimes");
        Assert.Equal("1/2 Slime ", hero.quests[0].ToolTip(hero));
        Assert.False(hero.CanCompleteQuest("Cull"));
        Kill(world, hero, "Slime");
        // The third matching kill goes beyond killAmount, and progress has to stay at 2.
        Kill(world, hero, "Slime");

        Assert.Equal([("Cull", 2, false)], Log(hero));
        Assert.Equal("2/2 Slime <i>Complete!</i>", hero.quests[0].ToolTip(hero));
        Assert.Equal("!", giver.QuestMarkerFor(hero));
        long experience = hero.experience, skillExperience = hero.skillExperience;
        // Gold starts again from zero so that the 10 read below is the reward alone; experience is
        // compared with the values taken just before the hand-in.
        hero.gold = 0;
        hero.CmdCompleteQuest(0);

        Assert.Equal([("Cull", 2, true)], Log(hero));
        Assert.Equal((10L, experience + 5, skillExperience + 2), (hero.gold, hero.experience, hero.skillExperience));
        Kill(world, hero, "Slime");
        Assert.Equal(2, hero.quests[0].progress); // completed quests count no further
        // Handing in the same quest again must pay nothing: gold stays at 10 and skill experience
        // at 2 above its earlier value.
        hero.CmdCompleteQuest(0);
        Assert.Equal((10L, skillExperience + 2), (hero.gold, hero.skillExperience));
    }

    [Fact]
    public void A_gather_quest_takes_exactly_the_amount_and_gives_its_reward_item()
    {
        using var world = new TestWorld(Templates);
        var (hero, giver) = AtTheQuestGiver(world, 2, (Wood, 7));
        hero.quests.Add(new Quest(Cull) { progress = 2, completed = true });

        hero.CmdAcceptQuest(1);
        // The hero carries 7 wood, but the shown count is capped at the 5 required.
        Assert.Equal("5/5 Wood", hero.quests[1].ToolTip(hero));
        hero.CmdCompleteQuest(1);

        // Progress stays 0 although the tooltip read 5/5, since gathered items are counted from
        // the inventory. Of 7 wood 5 are taken, which leaves 2 and a free slot for the sword.
        Assert.Equal([("Cull", 2, true), ("Firewood", 0, true)], Log(hero));
        Assert.Equal([("Wood", 2), ("Sword", 1)], Contents(hero.inventory));
        Assert.Equal(20L, hero.gold);
        // Cull and Firewood are done and Old well needs level 3, so the NPC has nothing to show.
        Assert.Equal("", giver.QuestMarkerFor(hero));
    }

    [Fact]
    public void A_quest_whose_reward_does_not_fit_stays_fulfilled_until_there_is_room()
    {
        using var world = new TestWorld(Templates);
        // Both slots are full. Taking 5 wood would leave 15 in a stack and free no slot, so the
        // sword has nowhere to go.
        var (hero, _) = AtTheQuestGiver(world, 2, (Wood, 20), (Wood, 20));
        hero.quests.Add(new Quest(Cull) { completed = true });
        hero.CmdAcceptQuest(1);

        hero.CmdCompleteQuest(1);
        Assert.Equal([("Wood", 20), ("Wood", 20)], Contents(hero.inventory));
        Assert.Equal([("Cull", 0, true), ("Firewood", 0, false)], Log(hero));

        // With the second slot emptied, the first stack drops from 20 to 15 and the sword takes
        // the free slot.
        hero.inventory[1] = default;
        hero.CmdCompleteQuest(1);
        Assert.Equal([("Wood", 15), ("Sword", 1)], Contents(hero.inventory));
    }

    [Fact]
    public void A_location_quest_is_reached_by_walking_into_its_trigger()
    {
        using var world = new TestWorld(Templates);
        var (hero, giver) = AtTheQuestGiver(world, 1);
        hero.level = 3;
        hero.CmdAcceptQuest(2);
        var well = world.Scene.CreateObject("Old well", new Vector2(-10, 0));
        well.Tag = "QuestLocation";
        well.AddComponent(new BoxCollider2D { Size = new Vector2(2), IsTrigger = true });
        // Same tag and trigger as the well but another name, so a match on the tag alone would be
        // caught.
        var decoy = world.Scene.CreateObject("New well", new Vector2(10, 0));
        decoy.Tag = "QuestLocation";
        decoy.AddComponent(new BoxCollider2D { Size = new Vector2(2), IsTrigger = true });
        world.Step();

        hero.WarpTo(new Vector2(10, 0));
        world.Run(0.2);
        Assert.Equal("Pending", hero.quests[0].ToolTip(hero));
        hero.WarpTo(new Vector2(-10, 0));
        world.Run(0.2);

        Assert.Equal([("Old well", 1, false)], Log(hero));
        Assert.Equal("Done", hero.quests[0].ToolTip(hero));
        Assert.Equal("?", giver.QuestMarkerFor(hero)); // it is handed in elsewhere; only a new quest is on offer here
    }

    /// <summary>
    /// The level and "no such offer" rows need no arm in the switch: the starting scene already
    /// refuses them, and with three offers 3 and -1 lie just outside the list.
    /// </summary>
    [Theory]
    [InlineData("too low a level", 2)]
    [InlineData("predecessor still active", 1)]
    [InlineData("already completed", 0)]
    [InlineData("already taken", 0)]
    [InlineData("log full", 0)]
    [InlineData("no such offer", 3)]
    [InlineData("no such offer", -1)]
    [InlineData("accepted elsewhere", 2)]
    [InlineData("out of reach", 0)]
    public void A_refused_acceptance_changes_nothing(string why, int offer)
    {
        using var world = new TestWorld(Templates);
        var (hero, giver) = AtTheQuestGiver(world, 1);
        switch (why)
        {
            case "predecessor still active":
                // Fulfilled but not handed in: the predecessor has to be completed, not merely at
                // 2 of 2.
                hero.quests.Add(new Quest(Cull) { progress = 2 });
                break;
            case "already completed":
                hero.quests.Add(new Quest(Cull) { completed = true });
                break;
            case "already taken":
                hero.quests.Add(new Quest(Cull));
                break;
            case "log full":
                hero.activeQuestLimit = 1;
                hero.quests.Add(new Quest(OldWell));
                break;
            case "accepted elsewhere":
                // The level is raised so that the acceptHere flag is what refuses the offer.
                hero.level = 3;
                giver.quests[2] = giver.quests[2] with { acceptHere = false };
                break;
            case "out of reach":
                giver.GameObject.Position = new Vector2(2.01f, 0);
                break;
        }
        var before = Log(hero);

        hero.CmdAcceptQuest(offer);

        Assert.Equal(before, Log(hero));
    }

    [Fact]
    public void Completing_a_quest_frees_its_place_in_a_full_log()
    {
        using var world = new TestWorld(Templates);
        var (hero, _) = AtTheQuestGiver(world, 2, (Wood, 5));
        hero.activeQuestLimit = 1;
        hero.quests.Add(new Quest(Cull) { progress = 2 });

        hero.CmdAcceptQuest(1);
        // Cull is still active here, so it fills the one place in the log and also blocks Firewood
        // as its predecessor. Handing it in lifts both, because completed quests stay listed
        // without using up the limit.
        Assert.Single(hero.quests);
        hero.CmdCompleteQuest(0);
        hero.CmdAcceptQuest(1);

        Assert.Equal([("Cull", 2, true), ("Firewood", 0, false)], Log(hero));
    }

    [Fact]
    public void An_npc_that_can_hand_in_one_quest_and_offer_another_shows_the_hand_in_mark()
    {
        using var world = new TestWorld(Templates);
        var (hero, giver) = AtTheQuestGiver(world, 2);
        hero.level = 3;
        hero.quests.Add(new Quest(Cull) { progress = 2 });

        // Cull at 2 of 2 can be handed in and Old well is open at level 3; the hand-in mark wins
        // over the offer mark. Firewood stays hidden until Cull is completed.
        Assert.Equal("!", giver.QuestMarkerFor(hero));
        Assert.Equal([Cull, OldWell], giver.QuestsVisibleFor(hero));
    }
}
