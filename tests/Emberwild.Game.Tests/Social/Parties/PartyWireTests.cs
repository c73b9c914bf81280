/*
 * Runs party commands through a real server and several clients, to show that the results reach
 * the copies on the other machines and not just the server's players. A command sent through Me
 * travels to the server and its effect comes back some frames later, so each such step is followed
 * by RunUntil on the state it should produce. Calls on Server act on the server's player directly
 * and need no wait between them.
 */
using System.Numerics;
using Emberwild.Game.World.Entities;
using PartyRecord = Emberwild.Game.Social.Party;

namespace Emberwild.Game.Tests.Social.Parties;

/// <summary>Parties over loopback TCP: commands sent from the clients, the copies every client sees.</summary>
public sealed class PartyWireTests : IDisposable
{
    private readonly PartyNetwork network = new();

    public void Dispose() => network.Dispose();

    /// <summary>
    /// Takes null so that a wait condition can name a copy that has not arrived yet.
    /// </summary>
    private static PartyRecord Of(Player? player) => PartyRecord.Of(player?.party);

    [Fact]
    public void An_invitation_accepted_over_the_wire_reaches_every_members_copies()
    {
        var alice = network.Join("alice", Vector2.Zero);
        var bob = network.Join("bob", new Vector2(2, 0));
        var carol = network.Join("carol", new Vector2(0, 2));

        alice.Me!.CmdPartyInvite("bob");
        network.RunUntil(() => bob.Me!.partyInviteFrom == "alice", "bob's client to see the invitation");
        bob.Me!.CmdPartyInviteAccept();
        var pair = new PartyRecord(1, "alice", "bob");
        network.RunUntil(() => Of(alice.Me) == pair && Of(bob.Me) == pair && Of(alice.CopyOf(bob)) == pair, "both clients to see the party");
        Assert.Equal("", bob.Me.partyInviteFrom);

        // Measured on the server's clock, because the server sets the time and refuses invitations
        // before it.
        network.RunUntil(() => network.ServerScene.Time >= alice.Server.nextRiskyActionTime, "the invitation wait");
        alice.Me.CmdPartyInvite("carol");
        network.RunUntil(() => carol.Me!.partyInviteFrom == "alice", "carol's invitation");
        carol.Me!.CmdPartyInviteAccept();
        // This and carol's acceptance use separate connections, so either may arrive first. The
        // wait below is for the outcome of both.
        alice.Me.CmdPartySetGoldShare(true);

        var three = new PartyRecord(1, ["alice", "bob", "carol"], shareExperience: true, shareGold: true);
        network.RunUntil(
            () => new[] { alice.Me, bob.Me, carol.Me, carol.CopyOf(alice), carol.CopyOf(bob) }.All(p => Of(p) == three),
            "every client to see the party of three");
        network.AssertNoErrors();
    }

    [Fact]
    public void Looted_gold_is_shared_among_the_members_who_see_the_looter()
    {
        var hero = network.Join("hero", Vector2.Zero);
        var friend = network.Join("friend", new Vector2(0, 2));
        // At 300 units far is in the party but out of sight of the hero, so it must get no share.
        var far = network.Join("far", new Vector2(300, 0));
        var corpse = network.SpawnCorpse(new Vector2(1.5f, 0), gold: 10);
        hero.Server.CmdPartyInvite("friend");
        friend.Server.CmdPartyInviteAccept();
        hero.Server.nextRiskyActionTime = 0; // no need to wait out the invitation wait here
        hero.Server.CmdPartyInvite("far");
        far.Server.CmdPartyInviteAccept();
        hero.Server.CmdPartySetGoldShare(true);
        network.RunUntil(() => hero.Server.GetPartyMembersInProximity().Count == 2, "the friend to see the hero");
        // The loot command names no corpse, so the server has to know the hero's target before it
        // arrives.
        hero.Server.target = corpse;

        hero.Me!.CmdTakeLootGold();

        network.RunUntil(() => corpse.gold == 0, "the gold to be taken");
        // Two of the three members count as near, so the 10 gold is split into 5 and 5.
        Assert.Equal((5L, 5L, 0L), (hero.Server.gold, friend.Server.gold, far.Server.gold));
        network.AssertNoErrors();
    }
}
