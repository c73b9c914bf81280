/*
 * Checks what a client decides and shows about parties. The button and window tests run in one
 * TestWorld, where a command has taken effect by the time the call returns, so they assert
 * straight after it. The HUD test depends on copies of players that appear and vanish with
 * distance, so it steps a server and three clients through PartyNetwork and waits for each state
 * to arrive. Parties are set directly on the players, except in the last test, which forms its
 * party with the invitation commands before it presses the window's buttons.
 */
using System.Numerics;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using PartyRecord = Emberwild.Game.Social.Party;

namespace Emberwild.Game.Tests.Social.Parties;

/// <summary>The client's party views: the target panel's invitation button and the party HUD rows.</summary>
public sealed class PartyClientTests
{
    [Theory]
    [InlineData("in no party", true)]
    [InlineData("in a party with room", true)]
    [InlineData("target in a party", false)]
    [InlineData("own party full", false)]
    [InlineData("within the wait", false)]
    [InlineData("beyond reach", false)]
    public void The_invitation_button_is_offered_on_the_servers_terms_within_reach(string situation, bool offered)
    {
        using var world = new TestWorld();
        var me = world.SpawnLocalPlayer("me", Vector2.Zero);
        // At 1.5 the target is near enough and at 3 it is not. The other refused cases stay at
        // 1.5, so distance cannot be what refuses them.
        var target = world.Spawn<Player>("target", new Vector2(situation == "beyond reach" ? 3 : 1.5f, 0));
        world.Step();
        // "me" plus Capacity - 1 made-up names gives exactly Capacity members. No players are
        // spawned for those names.
        string[] full = ["me", .. Enumerable.Range(1, PartyRecord.Capacity - 1).Select(i => "m" + i)];
        switch (situation)
        {
            case "in a party with room": me.party = new PartyRecord(1, "me", "friend"); break;
            case "target in a party": target.party = new PartyRecord(1, "other", "target"); break;
            case "own party full": me.party = new PartyRecord(1, full, true); break;
            // The world is not stepped again, so this half second is still running when the button
            // is checked.
            case "within the wait": me.nextRiskyActionTime = world.Scene.Time + 0.5; break;
        }

        Assert.Equal(offered, me.CanPartyInviteTarget(target));
        Assert.False(me.CanPartyInviteTarget(me));
    }

    /// <summary>
    /// Opacity holds at 1 up to half the range and then drops by 1.2 per unit of share: 0.75 gives
    /// 1 - 1.2 * 0.25 = 0.7. An infinite share must stop at FarOpacity and not fall below it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.7f)]
    [InlineData(1f, PartyHud.FarOpacity)]
    [InlineData(float.PositiveInfinity, PartyHud.FarOpacity)]
    public void Members_fade_with_their_share_of_the_visibility_range(float share, float opacity) =>
        Assert.Equal(opacity, PartyHud.Fade(share), 4);

    [Fact]
    public void The_hud_lists_the_other_members_faded_by_distance_and_keeps_the_bars_of_one_gone_out_of_sight()
    {
        using var network = new PartyNetwork();
        var alice = network.Join("alice", Vector2.Zero);
        var bob = network.Join("bob", new Vector2(2, 0));
        var carol = network.Join("carol", new Vector2(49, 49)); // in a neighbouring cell of the grid, 68 from bob
        // Alice is the master because she comes first. Dave never connects, so he stands for a
        // member with no player to show.
        var party = new PartyRecord(7, ["alice", "bob", "carol", "dave"], true);
        foreach (var member in new[] { alice, bob, carol })
        {
            member.Server.party = party;
        }
        // Half health differs from a full bar, so the row below cannot pass on a default value.
        carol.Server.health = carol.Server.healthMax / 2;
        network.RunUntil(
            () => bob.CopyOf(alice) is not null && bob.CopyOf(carol) is { } c && c.health == carol.Server.health && PartyRecord.Of(bob.Me!.party) == party,
            "bob to see alice, carol and the party");
        var hud = new PartyHud();

        var rows = hud.Rows(bob.Me!);

        Assert.Equal(["alice", "carol", "dave"], rows.Select(r => r.Name));
        Assert.Equal([true, false, false], rows.Select(r => r.IsMaster));
        Assert.Same(bob.CopyOf(alice), rows[0].Player);
        Assert.NotNull(rows[0].Player);
        Assert.Equal((1f, PartyHud.FarOpacity), (rows[0].Opacity, rows[2].Opacity));
        // The distance is sqrt(47² + 49²), about 67.9, so the share is 0.679 and the opacity 1 -
        // 1.2 * 0.179, about 0.785.
        Assert.InRange(rows[1].Opacity, 0.78f, 0.79f); // 68 of the 100 of its range
        Assert.Equal(carol.Server.HealthPercent(), rows[1].Health);
        Assert.Null(rows[2].Player);

        float lastHealth = rows[1].Health;
        carol.Server.WarpTo(new Vector2(400, 0));
        network.RunUntil(() => bob.CopyOf(carol) is null, "carol to leave bob's sight");
        // The same hud object is asked again, because bob's client has no copy of carol left to
        // read her health from. Her row keeps index 1, as the rows follow the party's order.
        var away = hud.Rows(bob.Me!)[1];
        Assert.Equal((null, lastHealth, PartyHud.FarOpacity), (away.Player, away.Health, away.Opacity));
        network.AssertNoErrors();
    }

    /// <summary>
    /// The actions are listed by member index. The master's own row dismisses and the others kick;
    /// "a" can act on its own row, index 1, and on no other.
    /// </summary>
    [Theory]
    [InlineData("m", new[] { PartyMemberAction.Dismiss, PartyMemberAction.Kick, PartyMemberAction.Kick })]
    [InlineData("a", new[] { PartyMemberAction.None, PartyMemberAction.Leave, PartyMemberAction.None })]
    public void The_party_windows_buttons_dismiss_for_the_master_leave_for_oneself_and_kick_for_the_master(string local, PartyMemberAction[] actions)
    {
        using var world = new TestWorld();
        var players = new[] { "m", "a", "b" }.Select((n, i) => world.Spawn<Player>(n, new Vector2(i, 0))).ToArray();
        world.Step();
        var party = new PartyRecord(1, ["m", "a", "b"], true);
        var me = players.Single(p => p.name == local);
        me.party = party;

        Assert.Equal(actions, Enumerable.Range(0, 3).Select(i => UIParty.ActionFor(me, i)));
        // Index 3 is one past the last member and must give None instead of throwing.
        Assert.Equal(PartyMemberAction.None, UIParty.ActionFor(me, 3));
        Assert.Equal(local == "m", UIParty.CanSwitchSharing(me));
    }

    [Fact]
    public void The_window_sends_the_masters_switches_and_kicks_and_a_members_leave()
    {
        using var world = new TestWorld();
        var players = new[] { "m", "a", "b" }.Select((n, i) => world.Spawn<Player>(n, new Vector2(i, 0))).ToArray();
        world.Step();
        foreach (var guest in players[1..])
        {
            // An invitation starts a 3 second wait for the inviter, so without this the second
            // guest's invitation would be refused.
            world.Run(3.1);
            players[0].CmdPartyInvite(guest.name);
            guest.CmdPartyInviteAccept();
        }

        UIParty.FlipGoldShare(players[1]); // not the master: nothing is sent
        UIParty.FlipGoldShare(players[0]);
        UIParty.FlipExperienceShare(players[0]);
        // A new party shares experience but not gold, so one flip of each gives false and true.
        // Had the member's flip gone through as well, gold would be back at false.
        Assert.Equal((false, true), (players[2].party.shareExperience, players[2].party.shareGold));

        // The order matters: the kick of index 2 leaves a party of two, and the leave of index 1
        // then ends it for the master too, which brings all three ids to 0.
        UIParty.Act(players[0], 2);
        UIParty.Act(players[1], 1);
        Assert.Equal([0, 0, 0], players.Select(p => p.party.partyId));
    }
}
