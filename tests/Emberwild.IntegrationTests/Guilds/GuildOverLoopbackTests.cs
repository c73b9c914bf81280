/*
 * Drives one long guild scenario in which each step sends a command from a client and then polls,
 * through Await, until the result shows in the clients' own copies of the state. Later steps build
 * on earlier ones: gold, membership, ranks, the notice and the waits started by risky actions all
 * carry over, so steps can't be reordered freely. Join holds the repeated invite and accept
 * exchange. After the restart the client variables are assigned anew, and the last checks read the
 * database itself.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using Emberwild.GameTestKit;
using Emberwild.IntegrationTests.Session;
using static Emberwild.IntegrationTests.Session.ClientChat;

namespace Emberwild.IntegrationTests.Guilds;

/// <summary>
/// Three headless clients on a real server over loopback, running a guild from its founding at
/// the guild manager to its end, with a restart of the server on the same database file between.
/// The server's clock is stepped by hand, a frame at a time while the test waits, and past the
/// risky-action waits when the test says so.
/// </summary>
public sealed class GuildOverLoopbackTests : IDisposable
{
    private static readonly Prefab Hero = HeroPrefab.Named("GuildHero");

    private static readonly Prefab GuildManager = new("GuildManager", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<Npc>();
    });

    // Longer than the waits after an invitation (3 s) and a notice (5 s).
    private const double PastRiskyWait = GuildSystem.NoticeWaitSeconds + 0.1;

    /// <summary>
    /// The factory gives the server both prefabs and, once it has started, puts a guild manager
    /// into its scene, which the founding and the ending of the guild both target.
    /// </summary>
    private readonly RestartableServer<SessionServer> rig = new(
        "emberwild-guilds-",
        (clock, folder) => WithGuildManager(new SessionServer((manager, _) => manager.SpawnPrefabs.AddRange([Hero, GuildManager]), clock, folder).Start()));

    /// <summary>
    /// Read through the rig on each use, so that after Restart it gives the current server and not
    /// the stopped one.
    /// </summary>
    private SessionServer server => rig.Server;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_guild_is_founded_run_and_ended_and_survives_a_restart_with_its_ranks_and_notice()
    {
        var ann = server.EnterWorld("ann", "Ann", Hero, GuildManager);
        var ben = server.EnterWorld("ben", "Ben", Hero, GuildManager);
        var cid = server.EnterWorld("cid", "Cid", Hero, GuildManager);
        // Set on the server's own player, since that is the copy the founding is paid from.
        server.PlayerOf("Ann").gold = 150;

        Await(() => new[] { ann, ben, cid }.All(c => UIChat.Of(c.Scene).panelVisible), "the chat windows");
        // The manager is targeted before the first attempt, and the second attempt relies on the
        // same target.
        ann.Player!.CmdSetTarget(ManagerSeenBy(ann));
        ann.Player.CmdCreateGuild("Night Owls");
        Await(() => Lines(ann).Contains("<b>(Info):</b> Guild name invalid!"), "the refusal");
        // The refused name must cost nothing: the gold is still 150.
        Assert.Equal(150L, server.PlayerOf("Ann").gold);
        ann.Player.CmdCreateGuild("Owls");
        Await(() => ann.Player.InGuild(), "the founding");
        // Founding takes 100 gold, so 150 becomes 50, and the founder holds the rank of master.
        Assert.Equal((50L, GuildRank.Master), (server.PlayerOf("Ann").gold, RankOf(ann, "Ann")));

        Join(ann, ben, "Ben");
        Assert.Equal(["Ann", "Ben"], ben.Player!.guild.members!.Select(m => m.name));
        ann.Player.CmdGuildPromote("Ben");
        // Read from Ben's client, so the new rank has to reach the other members and not just the
        // one who gave it.
        Await(() => RankOf(ben, "Ben") == GuildRank.Vice, "the promotion");
        ann.Player.CmdGuildDemote("Ben");
        Await(() => RankOf(ben, "Ben") == GuildRank.Member, "the demotion");

        // Joining sent an invitation, which started a wait; without this step of the clock the
        // notice would fall inside it.
        rig.Clock.Advance(PastRiskyWait);
        ann.Player.CmdSetGuildNotice("Hoot");
        Await(() => ben.Player!.guild.notice == "Hoot", "the notice");

        Say(ann, "/g hello guild");
        // Cid belongs to no guild, so this line must reach nobody; it is sent before Ann's local
        // line, which serves as the end mark.
        Say(cid, "/g not a member");
        Say(ann, "hello everyone");
        // Cid's connection carries the local line after anything said before it, so once it is there nothing else is on the way.
        Await(() => Lines(cid).Contains("<b>Ann:</b> hello everyone"), "the local line after the guild line");
        // Ann and Ben have connections of their own, which Cid's end mark says nothing about, so
        // their guild lines are awaited separately.
        Await(() => Lines(ben).Contains("<b>Ann(Guild):</b> hello guild") && Lines(ann).Contains("<b>Ann(Guild):</b> hello guild"), "the guild line");
        Assert.DoesNotContain(Lines(cid), l => l.Contains("(Guild)"));
        Assert.DoesNotContain(Lines(ann).Concat(Lines(ben)), l => l.Contains("not a member"));

        ann.Player.CmdGuildKick("Ben");
        // Both sides are awaited: Ben's client has lost the guild, and Ann's list is down to
        // herself.
        Await(() => !ben.Player!.InGuild() && ann.Player.guild.members!.Length == 1, "the kick");
        Join(ann, ben, "Ben");
        ben.Player!.CmdLeaveGuild();
        Await(() => !ben.Player.InGuild() && ann.Player.guild.members!.Length == 1, "Ben leaving");

        Join(ann, cid, "Cid");
        ann.Player.CmdGuildPromote("Cid");
        Await(() => RankOf(ann, "Cid") == GuildRank.Vice, "Cid's promotion");
        cid.Manager.StopClient();
        // Ann is at index 0 and Cid, the only other member by now, at index 1. Going offline must
        // keep him in the list.
        Await(() => ann.Player.guild.members![1].online == false, "Cid's offline flag");

        rig.Restart();
        ann = server.ReturnToWorld("ann", "Ann", Hero, GuildManager);
        // The pattern needs a first member who is online, so a list not yet received, or one with
        // Ann still offline, keeps the wait going.
        Await(() => ann.Player!.guild.members is [{ online: true }, ..], "Ann's guild after the restart, with her online");
        var owls = ann.Player!.guild;
        Assert.Equal(("Owls", "Hoot"), (owls.name, owls.notice));
        // Cid has not returned yet, so his rank comes from the database and his flag is false.
        Assert.Equal([("Ann", GuildRank.Master, true), ("Cid", GuildRank.Vice, false)], owls.members!.Select(m => (m.name, m.rank, m.online)));
        ben = server.ReturnToWorld("ben", "Ben", Hero, GuildManager);
        // Ben left before the restart, and his membership must not come back with the stored data.
        Assert.False(server.PlayerOf("Ben").InGuild());
        cid = server.ReturnToWorld("cid", "Cid", Hero, GuildManager);
        Await(() => ann.Player.guild.members![1].online, "Cid's online flag");
        Assert.Equal("Hoot", cid.Player!.guild.notice);

        ann.Player.CmdGuildKick("Cid");
        // This is Ann's new player after the restart, so the manager has to be targeted again
        // before the guild can be ended.
        ann.Player.CmdSetTarget(ManagerSeenBy(ann));
        ann.Player.CmdTerminateGuild();
        Await(() => !ann.Player.InGuild() && !cid.Player.InGuild(), "the end of the guild");
        // Both tables must be empty: neither the guild's own row nor a member's row may outlive
        // it.
        Assert.Equal(0L, server.Queries.ExecuteScalar("SELECT Count(*) FROM guild_info"));
        Assert.Equal(0L, server.Queries.ExecuteScalar("SELECT Count(*) FROM character_guild"));
        server.Logs.AssertNoUnexpectedErrors();
    }

    // The master invites the newcomer (after the wait of the last risky action), who accepts.
    private void Join(HeadlessClient master, HeadlessClient newcomer, string name)
    {
        // Moves the clock first, so Join can be called straight after another invitation or a
        // notice.
        rig.Clock.Advance(PastRiskyWait);
        // The newcomer's object has to exist in the master's scene before the next line, where
        // Single would throw without it.
        Await(() => master.Scene.FindComponents<Player>().Any(p => p.name == name), name + " to be seen");
        master.Player!.CmdSetTarget(master.Scene.FindComponents<Player>().Single(p => p.name == name).Identity);
        master.Player.CmdGuildInviteTarget();
        Await(() => newcomer.Player!.guildInviteFrom != "", "the invitation");
        newcomer.Player!.CmdGuildInviteAccept();
        // Waits for the master's list and the newcomer's own state, so the caller can go on from
        // either client.
        Await(() => RankOf(master, name) == GuildRank.Member && newcomer.Player.InGuild(), name + " joining");
    }

    private void Await(Func<bool> done, string what) => rig.Await(done, what);

    /// <summary>
    /// Looks in the guild as this client knows it, so the same question to two clients can have
    /// different answers for a moment.
    /// </summary>
    private static GuildRank? RankOf(HeadlessClient client, string member) => client.Player!.guild.RankOf(member);

    /// <summary>
    /// Single requires exactly one Npc in the client's scene, so a second one in this world would
    /// make it throw.
    /// </summary>
    private static NetworkIdentity ManagerSeenBy(HeadlessClient client) => client.Scene.FindComponents<Npc>().Single().Identity;

    /// <summary>
    /// Hands back the server it was given, so the spawning fits into the rig's factory expression.
    /// </summary>
    private static SessionServer WithGuildManager(SessionServer started)
    {
        started.Manager.Server!.Spawn(started.Scene.Instantiate(GuildManager, new Vector2(0, 0.5f)));
        return started;
    }
}
