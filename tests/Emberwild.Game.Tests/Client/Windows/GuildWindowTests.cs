/*
 * Tests the guild window, the guild management panel at an NPC and the text field both rely on.
 * The constructor spawns the local player and a neighbour in a fresh world for each test, and the
 * Guild helper puts both into a guild. Commands sent by the windows take effect at once on the
 * host, so the tests read the result without stepping the world. Refresh copies the player's state
 * into a window and must run before its fields are read.
 */
using System.Numerics;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>The guild windows' rules on a host whose local player commands run on its own server side.</summary>
public sealed class GuildWindowTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Player hero;
    private readonly Player other;

    public GuildWindowTests()
    {
        hero = world.SpawnLocalPlayer("Hero", Vector2.Zero);
        other = world.Spawn<Player>("Other", new Vector2(1, 0));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Hands the guild straight to the guild system, with no gold or invitation involved. Other is
    /// the master, so the hero's rank alone decides what the hero may do.
    /// </summary>
    private void Guild(GuildRank heroRank, string notice = "Hoot") =>
        GuildSystem.Of(world.Scene).BroadcastChanges(new Guild("Owls", notice, [new("Other", 1, true, GuildRank.Master), new("Hero", 1, true, heroRank)]));

    /// <summary>
    /// A backspace on empty text does nothing. The emoji is two chars in a .NET string, and one
    /// backspace has to remove both, or half a character would remain.
    /// </summary>
    [Theory]
    [InlineData("abc\bd", "abd")]
    [InlineData("\b\bx", "x")]
    [InlineData("a\r\tb", "ab")]
    [InlineData("abcdefg", "abcde")]
    [InlineData("a🔥\b", "a")]
    public void A_text_field_takes_backspaces_drops_control_characters_and_stops_at_its_limit(string typed, string text)
    {
        var field = new TextField(5);

        field.Type(typed);

        Assert.Equal(text, field.text);
        // Typing now changes nothing, even where the text is shorter than the limit of 5.
        field.readOnly = true;
        field.Type("zz");
        Assert.Equal(text, field.text);
    }

    [Fact]
    public void The_notice_shows_the_guilds_until_edit_then_set_sends_only_a_changed_one_and_waits()
    {
        Guild(GuildRank.Vice);
        var window = new UIGuild();
        window.window.Toggle();
        window.Refresh(hero, null);
        Assert.Equal(("Hoot", true, false), (window.noticeInput.text, window.EditInteractable(hero), window.SetInteractable(hero)));

        window.Edit(hero);
        // Four backspaces erase "Hoot" and leave only blanks, which Set does not send. The next
        // Refresh brings the old notice back, and an action time still at 0 shows that no wait was
        // started.
        window.noticeInput.Type("\b\b\b\b   ");
        window.Set(hero);
        window.Refresh(hero, null);
        Assert.Equal(("Hoot", "Hoot", true, 0.0), (hero.guild.notice, window.noticeInput.text, window.noticeInput.readOnly, hero.nextRiskyActionTime));

        window.Edit(hero);
        window.noticeInput.Type("!");
        window.Set(hero);
        window.Refresh(hero, null);
        Assert.Equal(("Hoot!", "Hoot!"), (hero.guild.notice, window.noticeInput.text));
        // Even with the field open for editing again, Set stays off right after a change went out.
        window.Edit(hero);
        Assert.False(window.SetInteractable(hero));
    }

    [Fact]
    public void A_member_may_not_edit_the_notice_and_only_leaves()
    {
        Guild(GuildRank.Member);
        var window = new UIGuild();
        window.window.Toggle();

        window.Edit(hero);
        // Kick is called directly, past any button, and a plain member's attempt must leave both
        // members in place.
        UIGuild.Act(hero, GuildMemberAction.Kick, "Other");

        Assert.True(window.noticeInput.readOnly);
        Assert.Equal(2, hero.guild.members!.Length);
        Assert.True(UIGuild.LeaveInteractable(hero));
        UIGuild.Leave(hero);
        // Leaving also updates the member list held by the player who stays.
        Assert.Equal((false, 1), (hero.InGuild(), other.guild.members!.Length));
    }

    [Fact]
    public void The_management_panel_takes_a_name_only_with_the_price_and_no_guild_and_creates_only_a_valid_one()
    {
        var manager = world.Spawn<Npc>("Manager", new Vector2(0, 1));
        world.Step();
        hero.target = manager;
        var panel = new UINpcGuildManagement();
        panel.Show();

        // One gold below the price keeps the field closed; the exact price opens it at the next
        // Refresh.
        hero.gold = GuildSystem.CreationPrice - 1;
        Assert.Equal(manager, panel.Refresh(hero));
        Assert.Equal((true, "Not enough gold"), (panel.createNameInput.readOnly, UINpcGuildManagement.NameHint(hero)));

        hero.gold = GuildSystem.CreationPrice;
        panel.Refresh(hero);
        panel.createNameInput.Type("Night Owls");
        Assert.False(panel.CreateInteractable(hero));
        // Replaces the rejected name by setting the text directly, without backspaces.
        panel.createNameInput.text = "Owls";
        panel.Create(hero);
        // Creation clears the field and makes the hero the one who may terminate the guild.
        Assert.Equal(("Owls", "", true), (hero.guild.name, panel.createNameInput.text, UINpcGuildManagement.TerminateInteractable(hero)));
        Assert.Equal("You are in a guild", UINpcGuildManagement.NameHint(hero));

        UINpcGuildManagement.Terminate(hero);
        Assert.False(hero.InGuild());
        // The panel lives only as long as an NPC is targeted: Refresh returns that NPC, or null
        // once the target is gone.
        hero.target = null;
        Assert.Null(panel.Refresh(hero));
    }
}
