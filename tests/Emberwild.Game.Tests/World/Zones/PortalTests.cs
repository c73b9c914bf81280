/*
 * Checks when a portal warps a walking player and what the player is told when it refuses. A test
 * places a portal at the gate, creates the hero, walks it in for five simulated seconds, then
 * compares its position with the gate or the destination and reads the chat lines and popups. The
 * hero must be created before the chat is read, because that step counts the help lines to skip.
 * xUnit builds a new instance for each test, so the world and the recorded popups start fresh.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Content;
using Emberwild.Game.Network;
using Emberwild.Game.Social.Chat;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World.Zones;

/// <summary>Players walking into portals on a host: the server warps them, their own client explains refusals.</summary>
public sealed class PortalTests : IDisposable
{
    private static readonly Vector2 Gate = new(4, 0);
    private static readonly Vector2 Far = new(40, 30);
    /// <summary>
    /// Compared word for word with the portal's message, and it contains the quest's name, so
    /// renaming the quest means changing this text too.
    /// </summary>
    private const string QuestText = "nothing seem to happens... Perhaps you should try finishing the quest : Old well first";

    private static readonly LocationQuest OldWell = new() { Name = "Old well", toolTip = "{LOCATIONSTATUS}" };

    private readonly TestWorld world = new(OldWell);
    private readonly PopupLines popup = new();

    public void Dispose() => world.Dispose();

    private sealed class PopupLines : IPopup
    {
        public List<string> shown = [];

        public void Show(string message) => shown.Add(message);
    }

    private T PortalAt<T>(Vector2 position, Action<T> setup) where T : Portal, new()
    {
        var obj = world.Scene.CreateObject("Portal", position);
        // The trigger spans x from 3 to 5, so a hero starting at the origin is outside and has to
        // walk in.
        obj.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2), IsTrigger = true });
        var portal = obj.AddComponent<T>();
        // Assigned before the setup runs, so a test can still replace it, even with null.
        portal.destination = Far;
        setup(portal);
        return portal;
    }

    private int helpLines;

    /// <summary>The host's own player with a chat, whose window already holds the help lines.</summary>
    private Player Hero(int level)
    {
        var hero = world.SpawnLocalPlayer("Hero", Vector2.Zero, p =>
        {
            p.level = level;
            p.GameObject.AddComponent<PlayerChat>();
        });
        // The chat window gets its help lines during this frame; counting them earlier would make
        // them look like messages from the portal.
        world.Step();
        helpLines = UIChat.Of(world.Scene).content.Count;
        return hero;
    }

    /// <summary>Walks the hero onto the gate and a little beyond, long enough to arrive anywhere.</summary>
    private void WalkThrough(Player hero)
    {
        world.Step();
        hero.GameObject.GetComponent<NavMeshAgent2D>()!.SetDestination(Gate);
        world.Run(5);
    }

    private List<string> InfoLines() => [.. UIChat.Of(world.Scene).content.Skip(helpLines).Select(m => m.message)];

    [Fact]
    public void A_player_of_the_required_level_walking_in_arrives_at_the_destination()
    {
        PortalAt<Portal>(Gate, p => p.requiredLevel = 5);
        var hero = Hero(level: 5);

        WalkThrough(hero);

        // The tight tolerance also catches a hero that is warped but then keeps walking towards
        // the gate.
        Assert.True(Vector2.Distance(Far, hero.GameObject.Position) < 0.01f, $"at {hero.GameObject.Position}");
        Assert.Empty(InfoLines());
    }

    [Fact]
    public void A_player_below_the_required_level_is_told_the_level_and_stays()
    {
        PortalAt<Portal>(Gate, p => p.requiredLevel = 5);
        var hero = Hero(level: 4);

        WalkThrough(hero);

        Assert.True(Vector2.Distance(Gate, hero.GameObject.Position) < 1, $"at {hero.GameObject.Position}");
        // Comparing the whole list requires exactly one message, although the hero goes on
        // standing in the trigger after it arrives.
        Assert.Equal(["Portal requires level 5"], InfoLines());
    }

    [Fact]
    public void A_portal_without_a_destination_leaves_a_qualified_player_where_it_is()
    {
        PortalAt<Portal>(Gate, p => p.destination = null);
        var hero = Hero(level: 1);

        WalkThrough(hero);

        Assert.True(Vector2.Distance(Gate, hero.GameObject.Position) < 1, $"at {hero.GameObject.Position}");
        Assert.Empty(InfoLines());
    }

    [Fact]
    public void A_quest_portal_refuses_an_unfinished_quest_in_chat_and_popup_and_warps_once_it_is_completed()
    {
        PortalAt<Portal_CheckIfTp>(Gate, p => (p.requiredquest, p.quest, p.uiPopup) = (true, OldWell.Name, popup));
        var hero = Hero(level: 1);
        hero.quests.Add(new Quest(OldWell));

        WalkThrough(hero);

        Assert.True(Vector2.Distance(Gate, hero.GameObject.Position) < 1, $"at {hero.GameObject.Position}");
        Assert.Equal([QuestText], InfoLines());
        Assert.Equal([QuestText], popup.shown);

        // The quest is replaced in the list by a changed copy, which leaves its other values as
        // they were.
        hero.quests[0] = hero.quests[0] with { completed = true };
        // The hero is still standing in the trigger, so it is taken back to the origin to walk in
        // a second time.
        hero.WarpTo(Vector2.Zero);
        WalkThrough(hero);

        Assert.True(Vector2.Distance(Far, hero.GameObject.Position) < 0.01f, $"at {hero.GameObject.Position}");
    }

    [Fact]
    public void A_quest_portal_asks_for_the_level_first_in_chat_and_popup()
    {
        // The hero fails both conditions, being level 2 of 3 and without the quest, so a single
        // message about the level shows which check comes first.
        PortalAt<Portal_CheckIfTp>(Gate, p => (p.requiredLevel, p.requiredquest, p.quest, p.uiPopup) = (3, true, OldWell.Name, popup));
        var hero = Hero(level: 2);

        WalkThrough(hero);

        Assert.Equal(["Portal requires level 3"], InfoLines());
        Assert.Equal(["Portal requires level 3"], popup.shown);
    }

    [Fact]
    public void A_quest_portal_that_requires_no_quest_warps_like_a_plain_portal()
    {
        // A quest is named but requiredquest is left unset, so the hero passes without having that
        // quest.
        PortalAt<Portal_CheckIfTp>(Gate, p => (p.quest, p.uiPopup) = (OldWell.Name, popup));
        var hero = Hero(level: 1);

        WalkThrough(hero);

        Assert.True(Vector2.Distance(Far, hero.GameObject.Position) < 0.01f, $"at {hero.GameObject.Position}");
        Assert.Empty(popup.shown);
    }
}
