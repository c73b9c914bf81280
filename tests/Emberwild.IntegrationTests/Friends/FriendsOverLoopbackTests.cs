/*
 * Checks friend and block lists from a client's command to the server's answer, the synced list
 * and the database rows. Commands are sent through the player object or typed in the chat, and
 * Await steps server, clients and clock until the answers show in the info lines or lists. Answers
 * are compared in the order the requests were sent, so adding a request means adjusting the counts
 * and ranges after it. Restart replaces the server, after which clients and players have to be
 * fetched again.
 */
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social.Friends;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Emberwild.IntegrationTests.Session;
using static Emberwild.IntegrationTests.Session.ClientChat;

namespace Emberwild.IntegrationTests.Friends;

/// <summary>
/// Headless clients on a real server over loopback with a real database file: friends come
/// and go in each other's lists and info chats, the lists survive a restart, and a block
/// silences whispers and invitations. The server's clock is stepped by hand.
/// </summary>
public sealed class FriendsOverLoopbackTests : IDisposable
{
    private static readonly Prefab Hero = HeroPrefab.Named("FriendHero");

    private readonly RestartableServer<SessionServer> rig = new(
        "emberwild-friends-", (clock, folder) => new SessionServer((manager, _) => manager.SpawnPrefabs.Add(Hero), clock, folder).Start());

    private SessionServer server => rig.Server;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_friend_comes_online_and_goes_offline_in_the_list_and_the_info_chat_and_the_list_survives_a_restart()
    {
        var ann = server.EnterWorld("ann", "Ann", Hero);
        var ben = server.EnterWorld("ben", "Ben", Hero);
        server.EnterWorld("cid", "Cid", Hero);
        // With a limit of one, Ben fills the list and Cid already meets the refusal.
        FriendsSystem.Of(server.Scene).maxFriends = 1;

        // Every refusal says why and changes nothing; the name is found in any letter case.
        foreach (var name in new[] { "Nobody", "ANN", "ben", "Ben", "Cid" })
        {
            // In order: no such character, Ann herself in capitals, Ben added, Ben already there,
            // list full.
            ann.Player!.CmdFriendAdd(name);
        }
        Await(() => Lines(ann).Count == 5, "the five answers");
        Assert.Equal(
            new[] { FriendsSystem.NoSuchCharacterMessage, FriendsSystem.FriendSelfMessage, FriendsSystem.FriendAddedMessage("Ben"),
                FriendsSystem.AlreadyFriendMessage("Ben"), FriendsSystem.FriendsFullMessage(1) }.Select(Info),
            Lines(ann));
        // The block list has the same limit; a friend who cannot be blocked stays a friend.
        ann.Player!.CmdBlock("Cid");
        // Refused because Cid holds the only place among the blocks; the next command frees it.
        ann.Player.CmdBlock("Ben");
        ann.Player.CmdUnblock("cid");
        Await(() => Lines(ann).Count == 8, "the three answers about blocks");
        Assert.Equal(
            new[] { FriendsSystem.BlockedMessage("Cid"), FriendsSystem.BlockFullMessage(1), FriendsSystem.UnblockedMessage("Cid") }.Select(Info),
            Lines(ann)[5..]);
        // The entry holds name, level, online and blocked; the refused block left Ben unblocked.
        Assert.Equal([new FriendListEntry("Ben", 1, true, false)], ann.Player.friendList);
        // One row: the friendship is stored for Ann alone, and Cid's lifted block left nothing
        // behind.
        Assert.Equal(1L, server.Queries.ExecuteScalar("SELECT Count(*) FROM character_friends"));

        var benServed = server.PlayerOf("Ben");
        // The level limit is raised before the experience is filled, leaving room for Ben to go
        // from level 1 to 2.
        benServed.maxLevel = 5;
        benServed.experience = benServed.experienceMax;
        Await(() => ann.Player.friendList is [{ level: 2 }], "Ben's new level in Ann's list");

        ben.Manager.StopClient();
        Await(() => Lines(ann).Contains(Info(FriendsSystem.OfflineMessage("Ben"))), "the logout line");
        // The level Ben had when he left stays in the list while he is offline.
        Await(() => ann.Player.friendList is [{ online: false, level: 2 }], "Ben offline in the list");
        ben = server.ReturnToWorld("ben", "Ben", Hero);
        Await(() => Lines(ann).Contains(Info(FriendsSystem.OnlineMessage("Ben"))) && ann.Player.friendList is [{ online: true }], "the login line and the list");

        rig.Restart();
        ann = server.ReturnToWorld("ann", "Ann", Hero);
        Await(() => ann.Player!.friendList.Count == 1, "Ann's list after the restart");
        // Ben has not logged in since the restart, so he is offline, and his level 2 can only come
        // from the database.
        Assert.Equal(new FriendListEntry("Ben", 2, false, false), ann.Player!.friendList[0]);
        ann.Player.CmdFriendRemove("BEN");
        Await(() => ann.Player.friendList.Count == 0, "the removal");
        Assert.Equal(0L, server.Queries.ExecuteScalar("SELECT Count(*) FROM character_friends"));
        server.Logs.AssertNoUnexpectedErrors();
    }

    [Fact]
    public void A_blocked_players_whisper_trade_and_party_invitations_never_arrive_and_a_blocker_looks_offline_to_them()
    {
        var ann = server.EnterWorld("ann", "Ann", Hero);
        var ben = server.EnterWorld("ben", "Ben", Hero);
        var cid = server.EnterWorld("cid", "Cid", Hero);
        // The steps below look up players in a client's scene and type into chat windows, so both
        // must be there first.
        Await(() => new[] { ann, ben, cid }.All(c => UIChat.Of(c.Scene).panelVisible && c.Scene.FindComponents<Player>().Count() == 3), "everyone seeing everyone");
        Say(ben, "/friend Ann");
        ann.Player!.CmdFriendAdd("Ben");
        Say(ann, "/block ben");
        // The block marks Ben's entry in Ann's list, while Ben's list shows Ann offline although
        // she is still connected.
        Await(() => ann.Player.friendList is [{ blocked: true }] && ben.Player!.friendList is [{ online: false }], "the block");
        Assert.Equal(Info(FriendsSystem.BlockedMessage("Ben")), Lines(ann)[^1]);

        Say(ben, "/w Ann let me in");
        ben.Player!.CmdSetTarget(PlayerSeenBy(ben, "Ann"));
        ben.Player.CmdTradeRequestSend();
        ben.Player.CmdPartyInvite("Ann");
        // Cid is not blocked and does the same, which shows that whispers and invitations do reach
        // Ann.
        Say(cid, "/w Ann hello");
        cid.Player!.CmdPartyInvite("Ann");
        Await(() => Lines(ann).Contains("<b>Cid(FROM):</b> hello") && server.PlayerOf("Ann").partyInviteFrom == "Cid", "Cid's whisper and invitation");
        // The blocked one sees his own whisper go out, as if it had arrived.
        Await(() => Lines(ben).Contains("<b>Ann(TO):</b> let me in"), "Ben's own line");
        Assert.DoesNotContain(Lines(ann), l => l.Contains("Ben(FROM)", StringComparison.Ordinal));
        Assert.Equal("", server.PlayerOf("Ann").tradeRequestFrom);

        ann.Player.CmdBlock("Ann");
        ann.Player.CmdUnblock("Cid");
        Say(ann, "/unblock Ben");
        // Unblocking removes Ben's entry and does not turn him back into a friend; in his own list
        // Ann is online again.
        Await(() => ann.Player.friendList.Count == 0 && ben.Player.friendList is [{ online: true }], "the unblock");
        // The last three lines answer the three requests in order: blocking herself, unblocking
        // someone not blocked, and unblocking Ben.
        Assert.Equal(new[] { FriendsSystem.BlockSelfMessage, FriendsSystem.NotBlockedMessage("Cid"), FriendsSystem.UnblockedMessage("Ben") }.Select(Info), Lines(ann)[^3..]);
        Say(ben, "/w Ann now?");
        Await(() => Lines(ann).Contains("<b>Ben(FROM):</b> now?"), "Ben's whisper after the unblock");

        // A name no character can have is answered alike by every request, never repeated back.
        foreach (var name in new[] { "", "  ", "\u0001Ben", new string('x', 1000) })
        {
            ann.Player.CmdFriendAdd(name);
            ann.Player.CmdFriendRemove(name);
            ann.Player.CmdBlock(name);
            ann.Player.CmdUnblock(name);
        }
        // Four names times four requests gives 16, and nothing earlier in this test draws this
        // answer.
        Await(() => Lines(ann).Count(l => l == Info(FriendsSystem.NoSuchCharacterMessage)) == 16, "the sixteen answers");
        Assert.Empty(ann.Player.friendList);
        // Limited to Ann's rows, because Ben made her his friend and never removed her.
        Assert.Equal(0L, server.Queries.ExecuteScalar("SELECT Count(*) FROM character_friends WHERE character='Ann'"));
        server.Logs.AssertNoUnexpectedErrors();
    }

    private void Await(Func<bool> done, string what) => rig.Await(done, what);

    /// <summary>
    /// A target must be the identity from the client's own scene; Single throws if the name is
    /// missing or there twice.
    /// </summary>
    private static NetworkIdentity PlayerSeenBy(HeadlessClient client, string name) =>
        client.Scene.FindComponents<Player>().Single(p => p.name == name).Identity;


    /// <summary>
    /// Builds the line as the chat window shows it, for comparing whole texts.
    /// </summary>
    private static string Info(string message) => "<b>(Info):</b> " + message;
}
