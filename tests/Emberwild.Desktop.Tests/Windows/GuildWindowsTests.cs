/*
 * Covers guilds from both sides: the first test founds one at the guild manager and runs it from
 * the guild window, the second answers an invitation in its popup. The hero is the local player
 * and acts through clicks and typing, while the rival is a second player whose part is played by
 * calling his commands directly. Where a guild is needed ready-made, GuildSystem.BroadcastChanges
 * puts it in place without the manager. Changes are checked on the players' guild data as well as
 * on the windows.
 */
using Emberwild.Desktop.Tests.Window;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

public sealed class GuildWindowsTests
{
    [SkippableFact]
    public void The_guild_manager_founds_a_typed_guild_whose_window_invites_promotes_and_sets_the_notice()
    {
        using var rig = WorldWindow.Open();
        var (host, hand, world, town) = rig;
        var hero = host.SpawnLocalPlayer("Warrior", "Hero", town);
        var rival = host.Spawn<Player>("Archer", "Rival", town + new Vector2(1.1f, 0));
        var manager = host.Spawn<Npc>("GuildManager", "Guild manager", town + new Vector2(-1.1f, 0), n => n.welcome = "Found a guild?");
        hero.gold = 150;
        hand.Frames(3);

        var stand = world.View.ToScreen(manager.GameObject.Position + new Vector2(0, 0.5f));
        // The first click targets the manager and the second one opens his greeting.
        hand.Click(stand);
        hand.Click(stand);
        var dialogue = world.Windows.Dialogue;
        hand.Click(dialogue.ButtonArea(dialogue.ButtonIndex("Guild")).Center);
        var management = world.Windows.GuildManagement;
        Assert.Equal((false, true), (dialogue.Visible, management.Visible));
        hand.Click(management.NameArea.Center);
        // The two backspaces cut "Owls" to "Ow" and "ls!" makes it "Owls!". The exclamation mark
        // is accepted by the field but keeps the guild from being created.
        hand.Type("Owls\b\bls!");
        Assert.Equal("Owls!", management.Model.createNameInput.text);
        Assert.False(management.Model.CreateInteractable(hero));
        // One more backspace leaves "Owls", a name that can be founded; the price of 100 takes the
        // gold from 150 to 50 and the field is emptied.
        hand.Type("\b");
        hand.Click(management.CreateButtonArea.Center);
        Assert.Equal(("Owls", 50L, ""), (hero.guild.name, hero.gold, management.Model.createNameInput.text));

        // The invite button acts on the hero's target, so the rival is targeted and frames are run
        // before it is clicked.
        hero.target = rival;
        hand.Frames(2);
        hand.Click(world.Windows.TargetGuildInvite.Area.Center);
        Assert.Equal("Hero", rival.guildInviteFrom);
        rival.CmdGuildInviteAccept();
        hand.Press(Keys.G);
        var window = world.Windows.Guild;
        Assert.True(window.Visible);
        // Row 0 is the founder himself and row 1 the rival who joined after him.
        hand.Click(window.ActionArea(1, GuildMemberAction.Promote).Center);
        Assert.Equal(GuildRank.Vice, hero.guild.RankOf("Rival"));

        // Runs the world a tenth of a second past the hero's invite wait, so that the notice is
        // set with that wait already over.
        host.Run(hero.guildInviteWaitSeconds + 0.1);
        hand.Click(window.EditButtonArea.Center);
        hand.Type("Hoot g");
        hand.Press(Keys.G); // the window's key is a letter while the field has the keyboard
        hand.Click(window.SetButtonArea.Center);
        // The notice ends in the single g that was typed: the key press neither added a letter nor
        // closed the window.
        Assert.Equal(("Hoot g", true), (hero.guild.notice, window.Visible));
        rival.GameObject.Position = town + new Vector2(2.5f, 0); // apart, so that the names over their heads read
        hand.Frames(2);
        rig.SaveScreenshot("windows-guild.png");

        // A guild taller than the screen shows a page at a time, and a press acts on the member shown.
        GuildSystem.Of(host.Scene).BroadcastChanges(hero.guild with
        {
            members = [.. hero.guild.members!, .. Enumerable.Range(0, GuildSystem.Capacity - 2).Select(i => new GuildMember("Recruit" + i, 1, false, GuildRank.Member))],
        });
        // The hero, the rival and Capacity - 2 recruits now fill the guild exactly.
        hand.Frames(1);
        hand.Click(window.NextPageArea.Center);
        hand.Click(window.ActionArea(0, GuildMemberAction.Kick).Center);
        // RankOf gives null for someone who is not a member, so the one recruit without a rank is
        // the one who was kicked.
        var kicked = Assert.Single(Enumerable.Range(0, GuildSystem.Capacity - 2), i => hero.guild.RankOf("Recruit" + i) is null);
        // Recruit0 comes right after the hero and the rival on the first page, so a higher number
        // shows that row 0 was taken from the later page.
        Assert.True(kicked > 0);
        host.Logs.AssertNoUnexpectedErrors();
    }

    [SkippableFact]
    public void The_invitation_popup_names_the_inviter_and_its_accept_joins_the_guild()
    {
        using var rig = WorldWindow.Open();
        var (host, hand, world, town) = rig;
        var hero = host.SpawnLocalPlayer("Warrior", "Hero", town);
        var rival = host.Spawn<Player>("Archer", "Rival", town + new Vector2(1.1f, 0));
        hand.Frames(2);
        // The rival needs a guild and a rank that may invite, so he is made its master directly,
        // with no gold or manager involved.
        GuildSystem.Of(host.Scene).BroadcastChanges(new Guild("Owls", "Hoot", [new("Rival", rival.level, true, GuildRank.Master)]));
        rival.target = hero;
        rival.CmdGuildInviteTarget();
        hand.Frames(2);
        var popup = world.Windows.GuildInvite;
        Assert.True(popup.Visible);
        // A press on the popup has to count as one on the interface, not on the world behind it.
        Assert.True(world.Input.IsOverInterface(popup.Area.Center));
        rig.SaveScreenshot("windows-guild-invite.png");

        hand.Click(popup.AcceptButtonArea.Center);

        Assert.Equal(("Owls", false), (hero.guild.name, popup.Visible));
        // The new member is added at the end, after the master.
        Assert.Equal(["Rival", "Hero"], rival.guild.members!.Select(m => m.name));
        host.Logs.AssertNoUnexpectedErrors();
    }
}
