/*
 * Tests the server's rules for inviting, accepting, leaving, kicking, dismissing and switching the
 * sharing. Players spawns p0, p1 and so on, Group joins some of them through real invitations, and
 * the test then calls a command on a player and looks at the result at once. The party is held
 * twice, as a field on each member and as a record in PartySystem, and the two have to agree after
 * each change. Inviting starts a wait for the inviter, so tests that invite twice with one player
 * must run the world in between.
 */
using System.Numerics;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using PartyRecord = Emberwild.Game.Social.Party;

namespace Emberwild.Game.Tests.Social.Parties;

/// <summary>The party requests on a host's server side: each player's command runs there as it is.</summary>
public sealed class PartyRulesTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private PartySystem Parties => PartySystem.Of(world.Scene);

    private Player[] Players(int count)
    {
        var players = Enumerable.Range(0, count).Select(i => world.Spawn<Player>("p" + i, new Vector2(i, 0))).ToArray();
        world.Step(); // they enter the online registry when they start
        return players;
    }

    // The first player invites each of the others in turn; the invitation wait is over before and after.
    private void Group(Player master, params Player[] others)
    {
        foreach (var other in others)
        {
            // The extra tenth of a second takes the clock clearly past the end of the wait. An
            // invitation sent too early is ignored silently, and the group would come out too
            // small.
            world.Run(master.partyInviteWaitSeconds + 0.1);
            master.CmdPartyInvite(other.name);
            other.CmdPartyInviteAccept();
        }
        // Leaves the master free to invite, so a refusal tested after Group has another cause than
        // the wait.
        world.Run(master.partyInviteWaitSeconds + 0.1);
    }

    /// <summary>
    /// Each player has its own party field, so a change that misses one member shows up here. The
    /// records compare by value, which lets tests build the expected party from names.
    /// </summary>
    private static void AssertSameParty(PartyRecord expected, params Player[] members)
    {
        foreach (var member in members)
        {
            Assert.Equal(expected, PartyRecord.Of(member.party));
        }
    }

    [Fact]
    public void An_accepted_invitation_forms_a_party_led_by_the_inviter_and_later_ones_join_it()
    {
        var p = Players(3);
        var (a, b, c) = (p[0], p[1], p[2]);

        a.CmdPartyInvite("p1");
        Assert.Equal("p0", b.partyInviteFrom);
        Assert.Equal(world.Scene.Time + 3, a.nextRiskyActionTime, 6);
        b.CmdPartyInviteAccept();

        // The first party of a world gets id 1, and this constructor turns experience sharing on
        // and gold sharing off.
        var formed = new PartyRecord(1, "p0", "p1");
        AssertSameParty(formed, a, b);
        Assert.Equal((true, false, ""), (formed.shareExperience, formed.shareGold, b.partyInviteFrom));

        // A member who is not the master may invite too; the newcomer joins the same party.
        b.CmdPartyInvite("p2");
        // No wait was run before this second invitation: the wait belongs to the inviter, and b
        // had not invited anyone yet.
        c.CmdPartyInviteAccept();
        var grown = new PartyRecord(1, ["p0", "p1", "p2"], true, false);
        AssertSameParty(grown, a, b, c);
        Assert.True(Parties.TryGetParty(1, out var stored) && stored == grown);
        Assert.Equal(
            ["p0 invited p1 to party", "p0 formed a new party with p1", "p1 invited p2 to party", "p2 was added to party 1"],
            world.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("party")).ToArray());
    }

    [Theory]
    [InlineData("oneself")]
    [InlineData("offline")]
    [InlineData("already in a party")]
    [InlineData("within the wait")]
    [InlineData("own party full")]
    public void A_refused_invitation_changes_nothing(string why)
    {
        // Players 1 to Capacity - 1 can fill the inviter's party while the last player stays
        // outside it.
        var players = Players(PartyRecord.Capacity + 2);
        var (inviter, invited) = (players[0], players[^1]);
        string name = invited.name;
        switch (why)
        {
            case "oneself": name = inviter.name; break;
            case "offline": name = "nobody"; break;
            // Another player leads this party, so the inviter's own party and wait stay untouched.
            case "already in a party": Group(players[1], invited); break;
            case "within the wait": inviter.nextRiskyActionTime = world.Scene.Time + 1; break;
            case "own party full": Group(inviter, players[1..PartyRecord.Capacity]); break;
        }
        // Taken after the setup, since Group and the "within the wait" case both move this time. A
        // refused invitation must not start a new wait.
        double wait = inviter.nextRiskyActionTime;
        var before = PartyRecord.Of(inviter.party);

        inviter.CmdPartyInvite(name);

        // The inviter's own partyInviteFrom is checked too, because an invitation to oneself would
        // show up there.
        Assert.Equal(("", "", wait, before), (invited.partyInviteFrom, inviter.partyInviteFrom, inviter.nextRiskyActionTime, PartyRecord.Of(inviter.party)));
    }

    [Fact]
    public void A_second_invitation_within_the_wait_is_refused_and_one_after_it_replaces_the_first()
    {
        var p = Players(3);
        var (a, b, c) = (p[0], p[1], p[2]);
        a.CmdPartyInvite("p2");
        // At 2.9 of 3 seconds a is still waiting, while b has its own wait and may invite. So p1
        // replaces p0 as c's inviter and a's invitation to b is lost; the 0.2 seconds run below
        // bring a to 3.1, past its wait.
        world.Run(2.9);
        b.CmdPartyInvite("p2");
        a.CmdPartyInvite("p1");

        Assert.Equal(("p1", ""), (c.partyInviteFrom, b.partyInviteFrom));
        world.Run(0.2);
        a.CmdPartyInvite("p1");
        Assert.Equal("p0", b.partyInviteFrom);
    }

    [Fact]
    public void An_acceptance_after_the_party_filled_up_is_ignored_but_uses_the_invitation()
    {
        var players = Players(PartyRecord.Capacity + 1);
        Group(players[0], players[1]);
        // Sent while the party has two members and left open. Group then adds players 2 to
        // Capacity - 1, which fills the party before this invitation is accepted.
        players[0].CmdPartyInvite(players[^1].name);
        Group(players[0], players[2..PartyRecord.Capacity]);

        players[^1].CmdPartyInviteAccept();

        Assert.Equal(("", 0), (players[^1].partyInviteFrom, players[^1].party.partyId));
        Assert.Equal(PartyRecord.Capacity, players[0].party.members.Count);
    }

    [Fact]
    public void Declining_or_an_inviter_gone_offline_leaves_the_player_without_a_party()
    {
        var p = Players(3);
        var (a, b, c) = (p[0], p[1], p[2]);
        a.CmdPartyInvite("p1");
        b.CmdPartyInviteDecline();
        Assert.Equal("", b.partyInviteFrom);

        // Set by hand, as a is still within the wait from its invitation to b and could not invite
        // c now.
        c.partyInviteFrom = "p0";
        world.Scene.Destroy(a.GameObject);
        world.Step();
        c.CmdPartyInviteAccept();

        Assert.Equal(("", 0, 0), (c.partyInviteFrom, c.party.partyId, b.party.partyId));
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("kick")]
    public void With_two_members_a_leave_or_a_kick_ends_the_party_for_both(string how)
    {
        var p = Players(2);
        var (a, b) = (p[0], p[1]);
        Group(a, b);

        if (how == "leave")
        {
            b.CmdPartyLeave();
        }
        else
        {
            a.CmdPartyKick("p1");
        }

        // A party of one is not kept, so the member who stays behind ends up with the empty party
        // as well. A kick is logged with the same "left the party" line as a leave.
        AssertSameParty(PartyRecord.Empty, a, b);
        Assert.False(Parties.PartyExists(1));
        Assert.True(world.Logs.Contains("p1 left the party"));
    }

    [Fact]
    public void A_member_who_leaves_a_larger_party_leaves_the_others_together()
    {
        var p = Players(3);
        var (a, b, c) = (p[0], p[1], p[2]);
        Group(a, b, c);

        b.CmdPartyLeave();

        // The rest keep the id, their order and the sharing; only p1 is gone.
        AssertSameParty(new PartyRecord(1, "p0", "p2"), a, c);
        AssertSameParty(PartyRecord.Empty, b);
    }

    [Theory]
    [InlineData("the master leaves")]
    [InlineData("the master kicks itself")]
    [InlineData("a member kicks")]
    [InlineData("the master kicks a stranger")]
    [InlineData("a member dismisses")]
    [InlineData("a member switches sharing")]
    public void A_refused_party_request_changes_nothing(string request)
    {
        var p = Players(4);
        var (a, b, c, stranger) = (p[0], p[1], p[2], p[3]);
        Group(a, b, c);
        var before = PartyRecord.Of(a.party);

        // Each request fails for a single reason. For instance, b tries to kick p2, who is a
        // member, so what refuses it is that b is not the master. The last case asks for the
        // opposite of both starting switches, so either one getting through would change the
        // record.
        Action send = request switch
        {
            "the master leaves" => a.CmdPartyLeave,
            "the master kicks itself" => () => a.CmdPartyKick("p0"),
            "a member kicks" => () => b.CmdPartyKick("p2"),
            "the master kicks a stranger" => () => a.CmdPartyKick(stranger.name),
            "a member dismisses" => b.CmdPartyDismiss,
            _ => () =>
            {
                b.CmdPartySetExperienceShare(false);
                b.CmdPartySetGoldShare(true);
            }
            ,
        };
        send();

        AssertSameParty(before, a, b, c);
        Assert.True(Parties.TryGetParty(1, out var stored) && stored == before);
    }

    [Fact]
    public void The_master_switches_the_sharing_for_every_member()
    {
        var p = Players(3);
        var (a, b, c) = (p[0], p[1], p[2]);
        Group(a, b, c);

        a.CmdPartySetExperienceShare(false);
        a.CmdPartySetGoldShare(true);

        AssertSameParty(new PartyRecord(1, ["p0", "p1", "p2"], shareExperience: false, shareGold: true), a, b, c);
    }

    [Fact]
    public void Dismissing_ends_the_party_for_everybody_and_ids_are_never_reused()
    {
        var p = Players(3);
        var (a, b, c) = (p[0], p[1], p[2]);
        Group(a, b, c);

        a.CmdPartyDismiss();

        AssertSameParty(PartyRecord.Empty, a, b, c);
        Assert.False(Parties.PartyExists(1));
        Assert.True(world.Logs.Contains("p0 dismissed the party"));
        // The old party is gone, yet the new one gets id 2 and not the freed 1. That b and c can
        // group again also shows that the dismissal left them free.
        Group(b, c);
        AssertSameParty(new PartyRecord(2, "p1", "p2"), b, c);
    }

    /// <summary>
    /// Player 0 is the master, whose exit clears all three ids, although a plain leave is refused
    /// to a master. When player 1 exits, the other two stay in party 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(1, new[] { 1, 0, 1 })]
    public void Leaving_the_world_dismisses_a_masters_party_and_takes_a_member_out(int leaver, int[] partyIds)
    {
        var players = Players(3);
        Group(players[0], players[1], players[2]);

        // Called directly without removing the player, so the leaver's own party id can still be
        // read afterwards.
        players[leaver].LeavePartyOnExit();

        Assert.Equal(partyIds, players.Select(p => p.party.partyId).ToArray());
    }
}
