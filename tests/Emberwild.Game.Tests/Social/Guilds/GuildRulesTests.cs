/*
 * Tests founding, inviting, notices, kicking, leaving and terminating by calling the commands on
 * server-side players and reading back gold, guild, invitation and wait time. Founder spawns a
 * player and has it found a guild at the shared manager, and Players adds more within reach. Where
 * a test needs a membership that no command has made, it passes a changed guild to
 * BroadcastChanges and then reads it from the founder. Two tests also attach a database, to check
 * what a leave does to stored rows.
 */
using System.Numerics;
using Emberwild.Game.Persistence;
using Emberwild.Game.Social;
using Emberwild.Game.Tests.Persistence;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Social.Guilds;

/// <summary>The guild requests on a host's server side, without storage: each player's command runs there as it is.</summary>
public sealed class GuildRulesTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Npc manager;
    /// <summary>
    /// Numbers the players across calls. The tests rely on it: after Founder() the founder is "p0"
    /// and the next player "p1", names that the checks spell out.
    /// </summary>
    private int spawned;

    public GuildRulesTests() => manager = world.Spawn<Npc>("Guild manager", new Vector2(0, 1));

    public void Dispose() => world.Dispose();

    private GuildSystem Guilds => GuildSystem.Of(world.Scene);

    // Next to each other and to the manager, with the price in hand.
    private Player[] Players(int count)
    {
        // ToArray makes the spawns happen here, before the step below, and not when the result is
        // first read. Even numbers stand at x = 0 and odd ones at x = 1.
        var players = Enumerable.Range(spawned, count).Select(i => world.Spawn<Player>("p" + i, new Vector2(i % 2, 0), p => p.gold = GuildSystem.CreationPrice)).ToArray();
        spawned += count;
        world.Step();
        return players;
    }

    private Player Founder(string guildName = "Owls")
    {
        // The result of the command is not checked here: with a refused name the founder comes
        // back without a guild.
        var founder = Players(1)[0];
        founder.target = manager;
        founder.CmdCreateGuild(guildName);
        return founder;
    }

    [Fact]
    public void Exactly_the_price_founds_a_guild_at_the_manager_with_the_founder_as_its_online_master()
    {
        var founder = Founder();

        // The founder started with exactly the price, so this also shows that having just enough
        // is accepted.
        Assert.Equal(0L, founder.gold);
        Assert.Equal(new Guild("Owls", "", [new("p0", founder.level, true, GuildRank.Master)]), founder.guild);
        Assert.True(Guilds.TryGetGuild("Owls", out var stored) && stored == founder.guild);
        Assert.True(world.Logs.Contains("p0 created guild: Owls"));
    }

    [Theory]
    [InlineData("no manager targeted")]
    [InlineData("manager out of reach")]
    [InlineData("manager without guild service")]
    [InlineData("99 gold")]
    [InlineData("dead")]
    [InlineData("in a guild")]
    public void A_refused_founding_takes_no_gold_and_makes_no_guild(string why)
    {
        var other = Founder("Elders");
        var player = Players(1)[0];
        player.target = manager;
        // The player could found a guild as it stands, and each case breaks one condition, so a
        // refusal has a single cause. A reason missing from the switch would break nothing, and
        // the test would fail because the guild gets founded.
        switch (why)
        {
            case "no manager targeted": player.target = other; break;
            case "manager out of reach": manager.GameObject.Position = new Vector2(0, 5); break;
            case "manager without guild service": manager.offersGuildManagement = false; break;
            case "99 gold": player.gold = 99; break;
            case "dead": player.health = 0; break;
            case "in a guild": player.guild = other.guild; break;
        }
        // Taken after the switch, because some cases change the gold or the guild themselves.
        long gold = player.gold;
        var before = player.guild;

        player.CmdCreateGuild("Owls");

        Assert.Equal((gold, before), (player.gold, player.guild));
        Assert.False(Guilds.TryGetGuild("Owls", out _));
    }

    [Theory]
    [InlineData("Night Owls")]
    [InlineData("Elders")]
    public void An_invalid_or_taken_name_is_refused_with_a_notice_and_costs_nothing(string name)
    {
        // Makes "Elders" a taken name, while "Night Owls" fails for its space. Both get the same
        // notice.
        Founder("Elders");
        var player = Players(1)[0];
        // Added before the command, so that it is there when the notice is sent.
        var info = player.GameObject.AddComponent<InfoRecorder>();
        player.target = manager;

        player.CmdCreateGuild(name);

        Assert.Equal((GuildSystem.CreationPrice, false), (player.gold, player.InGuild()));
        Assert.Equal(["Guild name invalid!"], info.lines);
    }

    [Fact]
    public void An_invitation_needs_the_invited_player_within_reach_and_then_waits_three_seconds()
    {
        var founder = Founder();
        var p = Players(2);
        founder.target = p[0];
        // The invited player starts 3 units from the founder, out of reach, and is later moved to
        // 1 unit. No time passes in between, so the second attempt works only if the refused one
        // started no wait.
        p[0].GameObject.Position = new Vector2(3, 0);

        founder.CmdGuildInviteTarget();
        Assert.Equal("", p[0].guildInviteFrom);

        p[0].GameObject.Position = new Vector2(1, 0);
        founder.CmdGuildInviteTarget();
        Assert.Equal("p0", p[0].guildInviteFrom);
        Assert.Equal(world.Scene.Time + 3, founder.nextRiskyActionTime, 6);

        // This player stands on the founder's own spot, so only the running wait can stop the
        // invitation. Accepting, one step later, is not held up by it.
        founder.target = p[1];
        founder.CmdGuildInviteTarget();
        Assert.Equal("", p[1].guildInviteFrom);
        p[0].CmdGuildInviteAccept();
        Assert.Equal(["p0", "p1"], founder.guild.members!.Select(m => m.name));
        Assert.Equal((founder.guild, ""), (p[0].guild, p[0].guildInviteFrom));
    }

    [Fact]
    public void An_invitation_to_a_player_who_blocked_the_inviter_never_arrives_and_the_inviter_cannot_tell()
    {
        var founder = Founder();
        var invited = Players(1)[0];
        invited.CmdBlock(founder.name);
        founder.target = invited;

        founder.CmdGuildInviteTarget();

        Assert.Equal("", invited.guildInviteFrom);
        // The wait starts just as after an invitation that arrived. Without it, the inviter could
        // find out about the block by trying again at once.
        Assert.Equal(world.Scene.Time + 3, founder.nextRiskyActionTime, 6);
    }

    [Fact]
    public void An_invitation_accepted_after_the_guild_filled_up_is_cleared_without_effect()
    {
        var founder = Founder();
        var invited = Players(1)[0];
        founder.target = invited;
        founder.CmdGuildInviteTarget();
        // Fills the guild to exactly Capacity, the founder included, after the invitation was made
        // with room to spare. The limit therefore has to be checked again on accepting.
        Guilds.BroadcastChanges(founder.guild with
        {
            members = [.. founder.guild.members!, .. Enumerable.Range(1, GuildSystem.Capacity - 1).Select(i => new GuildMember("m" + i, 1, false, GuildRank.Member))],
        });

        invited.CmdGuildInviteAccept();

        Assert.Equal(("", false, GuildSystem.Capacity), (invited.guildInviteFrom, invited.InGuild(), founder.guild.members!.Length));
    }

    [Fact]
    public void A_too_long_notice_is_refused_without_the_wait_and_a_set_one_blocks_notices_and_invitations_for_five_seconds()
    {
        var founder = Founder();
        var invited = Players(1)[0];
        founder.target = invited;

        founder.CmdSetGuildNotice(new string('n', GuildSystem.NoticeMaxLength + 1));
        // A next action time still at 0 shows that the refused notice started no wait, so the
        // valid one can follow at once.
        Assert.Equal(("", 0.0), (founder.guild.notice, founder.nextRiskyActionTime));

        founder.CmdSetGuildNotice(new string('n', GuildSystem.NoticeMaxLength));
        Assert.Equal(GuildSystem.NoticeMaxLength, founder.guild.notice.Length);
        founder.CmdSetGuildNotice("Again");
        founder.CmdGuildInviteTarget();
        Assert.Equal((GuildSystem.NoticeMaxLength, ""), (founder.guild.notice.Length, invited.guildInviteFrom));

        // Runs slightly past the wait, so the check does not hang on the exact moment it ends.
        world.Run(GuildSystem.NoticeWaitSeconds + 0.1);
        founder.CmdSetGuildNotice("Again");
        Assert.Equal("Again", founder.guild.notice);
        Assert.True(world.Logs.Contains("p0 changed guild notice to: Again"));
    }

    [Fact]
    public void Nobody_kicks_the_master_the_master_cannot_leave_and_terminates_only_when_alone()
    {
        var founder = Founder();
        var vice = Players(1)[0];
        Guilds.BroadcastChanges(founder.guild with { members = [.. founder.guild.members!, new GuildMember("p1", 1, true, GuildRank.Vice)] });

        // Three refusals in a row, checked together by the member count of 2. The founder still
        // targets the manager, so termination fails because of the second member and not for want
        // of a manager.
        vice.CmdGuildKick("p0");
        founder.CmdLeaveGuild();
        founder.CmdTerminateGuild();
        Assert.Equal(2, founder.guild.members!.Length);

        founder.CmdGuildKick("p1");
        Assert.Equal((false, 1), (vice.InGuild(), founder.guild.members!.Length));
        // The founder is alone now, so only the missing manager can refuse this attempt.
        founder.target = null;
        founder.CmdTerminateGuild();
        Assert.True(founder.InGuild());
        founder.target = manager;
        founder.CmdTerminateGuild();
        Assert.Equal((Guild.Empty, false), (founder.guild, Guilds.TryGetGuild("Owls", out _)));
    }

    [Fact]
    public void A_leaver_loses_the_stored_membership_at_once_so_a_guild_of_its_own_still_saves()
    {
        using var storage = new TestDatabase();
        Guilds.UseStorage(storage.Db);
        var founder = Founder();
        var leaver = Players(1)[0];
        Guilds.BroadcastChanges(founder.guild with { members = [.. founder.guild.members!, new GuildMember(leaver.name, 1, true, GuildRank.Member)] });
        // Writes both memberships, so there is a stored row for the leaver to lose.
        storage.Db.CharacterSaveMany([founder, leaver], online: false);

        leaver.CmdLeaveGuild();
        // No character has been saved since the leave, so the leave itself must have removed the
        // row.
        Assert.Equal(["p0"], storage.Db.ExecuteReader("SELECT character FROM character_guild").Select(r => (string)r[0]!));

        leaver.target = manager;
        // The leaver has founded nothing yet and still holds the full price from Players.
        leaver.CmdCreateGuild("Elders");
        storage.Db.CharacterSave(leaver, online: false, useTransaction: true);
        Assert.Equal("Elders", storage.Db.ExecuteScalar("SELECT guild FROM character_guild WHERE character='p1'"));
    }

    [Fact]
    public void A_member_coming_online_shows_online_at_its_current_level_and_offline_once_gone()
    {
        var founder = Founder();
        Guilds.BroadcastChanges(founder.guild with { members = [.. founder.guild.members!, new GuildMember("Late", 1, false, GuildRank.Member)] });

        // The list entry was made at level 1 and offline. The step after the spawn brings it to
        // the player's real level and state.
        var late = world.Spawn<Player>("Late", new Vector2(5, 0), p => (p.level, p.guild) = (7, founder.guild));
        world.Step();
        Assert.Equal(new GuildMember("Late", 7, true, GuildRank.Member), founder.guild.members![1]);

        // Raised just before the player is destroyed, with no step between, so the offline entry
        // must take the level held on leaving and not the last one shown.
        late.level = 8;
        world.Server.Destroy(late.GameObject);
        world.Step();
        Assert.Equal(new GuildMember("Late", 8, false, GuildRank.Member), founder.guild.members![1]);
    }

    [Fact]
    public void A_leave_is_written_after_the_character_saves_already_on_their_way_which_still_hold_the_leaver()
    {
        using var storage = new TestDatabase();
        // The save writer gets a connection of its own from this factory and does not use
        // storage.Db. Declared after the storage, it is also disposed before it.
        using var saves = new CharacterSaves(world.Scene, () =>
        {
            var writer = new GameDatabase(storage.Settings, storage.Clock);
            writer.Connect();
            return writer;
        });
        Guilds.UseStorage(storage.Db, saves);
        var founder = Founder();
        var leaver = Players(1)[0];
        Guilds.BroadcastChanges(founder.guild with { members = [.. founder.guild.members!, new GuildMember(leaver.name, 1, true, GuildRank.Member)] });
        // These snapshots are taken while the leaver is still a member, so writing them stores its
        // membership. If the leave were written ahead of them, the old row would come back.
        saves.Save([CharacterSnapshot.Of(founder, online: true), CharacterSnapshot.Of(leaver, online: true)]);

        leaver.CmdLeaveGuild();
        // Waits for the queued writes, so that the query below sees their final result.
        saves.Flush();

        Assert.Equal(["p0"], storage.Db.ExecuteReader("SELECT character FROM character_guild").Select(r => (string)r[0]!));
    }
}
