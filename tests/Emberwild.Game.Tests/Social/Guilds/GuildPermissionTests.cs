/*
 * Checks who may do what in a guild, and which guild names are valid, by calling the rules
 * directly with no world, network or storage. The rank table names an action, a requester and a
 * target, and Allows turns the action into the matching call on one shared guild. The other tests
 * build small guilds of their own for the limits that this guild cannot show.
 */
using Emberwild.Game.Social;

namespace Emberwild.Game.Tests.Social.Guilds;

public sealed class GuildPermissionTests
{
    /// <summary>
    /// Two vices and two plain members let the table try targets of equal rank. "X" in the rows is
    /// in no rank at all, and "New" is a name not yet in the guild. The tests only ask questions of
    /// this shared guild, so the order of rows does not matter.
    /// </summary>
    private static readonly Guild Owls = new("Owls", "", [
        new("M", 1, true, GuildRank.Master),
        new("V", 1, true, GuildRank.Vice),
        new("V2", 1, false, GuildRank.Vice),
        new("A", 1, true, GuildRank.Member),
        new("B", 1, false, GuildRank.Member),
    ]);

    /// <summary>
    /// The rows add up to this: a kick needs a lower-ranked target, so V may kick A but not V2 or
    /// M. Only the master promotes and demotes, a promotion needs a plain member and a demotion a
    /// vice.
    /// </summary>
    [Theory]
    [InlineData("Leave", "M", "", false)]
    [InlineData("Leave", "V", "", true)]
    [InlineData("Leave", "A", "", true)]
    [InlineData("Leave", "X", "", false)]
    [InlineData("Notify", "M", "", true)]
    [InlineData("Notify", "V", "", true)]
    [InlineData("Notify", "A", "", false)]
    [InlineData("Notify", "X", "", false)]
    [InlineData("Invite", "M", "New", true)]
    [InlineData("Invite", "V", "New", true)]
    [InlineData("Invite", "A", "New", false)]
    [InlineData("Invite", "M", "M", false)]
    [InlineData("Invite", "X", "New", false)]
    [InlineData("Kick", "M", "V", true)]
    [InlineData("Kick", "M", "A", true)]
    [InlineData("Kick", "V", "A", true)]
    [InlineData("Kick", "V", "V2", false)]
    [InlineData("Kick", "V", "M", false)]
    [InlineData("Kick", "A", "B", false)]
    [InlineData("Kick", "M", "M", false)]
    [InlineData("Kick", "M", "X", false)]
    [InlineData("Kick", "X", "A", false)]
    [InlineData("Promote", "M", "A", true)]
    [InlineData("Promote", "M", "V", false)]
    [InlineData("Promote", "V", "A", false)]
    [InlineData("Promote", "M", "M", false)]
    [InlineData("Promote", "M", "X", false)]
    [InlineData("Demote", "M", "V", true)]
    [InlineData("Demote", "M", "A", false)]
    [InlineData("Demote", "V", "V2", false)]
    [InlineData("Demote", "M", "M", false)]
    [InlineData("Terminate", "M", "", false)]
    public void Ranks_decide_who_may_do_what_to_whom(string test, string requester, string target, bool allowed)
    {
        Assert.Equal(allowed, Allows(Owls, test, requester, target));
    }

    [Fact]
    public void The_master_is_the_first_master_and_may_terminate_only_when_alone()
    {
        var alone = new Guild("Solo", "", [new("M", 1, true, GuildRank.Master)]);
        var viceAlone = new Guild("Solo", "", [new("V", 1, true, GuildRank.Vice)]);

        // The master is found by rank, so a guild without a master, or with no members, gives an
        // empty name.
        Assert.Equal(("M", "M", "", ""), (Owls.master, alone.master, viceAlone.master, Guild.Empty.master));
        Assert.True(alone.CanTerminate("M"));
        // Being alone is not enough to terminate: the last member must also hold the master's
        // rank.
        Assert.False(viceAlone.CanTerminate("V"));
        Assert.False(Guild.Empty.CanInvite("M", "New"));
    }

    [Theory]
    [InlineData(GuildSystem.Capacity - 1, true)]
    [InlineData(GuildSystem.Capacity, false)]
    public void Nobody_is_invited_into_a_full_guild(int members, bool allowed)
    {
        // The master is one of the members, so one fewer is generated: at Capacity - 1 a single
        // place is left, at Capacity none.
        var guild = new Guild("Big", "", [new("M", 1, true, GuildRank.Master), .. Enumerable.Range(1, members - 1).Select(i => new GuildMember("m" + i, 1, false, GuildRank.Member))]);

        Assert.Equal(allowed, guild.CanInvite("M", "New"));
    }

    /// <summary>
    /// "Abc_123_xyz_4567" has exactly 16 characters, and one more digit makes it invalid. "Owls\n"
    /// guards against a pattern ending in $, which in .NET also matches before a final line break.
    /// </summary>
    [Theory]
    [InlineData("Owls", true)]
    [InlineData("Abc_123_xyz_4567", true)]
    [InlineData("Abc_123_xyz_45678", false)]
    [InlineData("", false)]
    [InlineData("Night Owls", false)]
    [InlineData("Night-Owls", false)]
    [InlineData("Eulen_Ä", false)]
    [InlineData("Owls\n", false)]
    [InlineData(null, false)]
    public void A_guild_name_is_up_to_16_ascii_letters_digits_and_underscores(string? name, bool valid)
    {
        Assert.Equal(valid, GuildSystem.IsValidGuildName(name));
    }

    /// <summary>
    /// Leaving, notices and terminating have no target, so their rows pass "". An unknown action
    /// throws, so a misspelled row fails and cannot pass as "not allowed".
    /// </summary>
    private static bool Allows(Guild guild, string test, string requester, string target) => test switch
    {
        "Leave" => guild.CanLeave(requester),
        "Notify" => guild.CanNotify(requester),
        "Invite" => guild.CanInvite(requester, target),
        "Kick" => guild.CanKick(requester, target),
        "Promote" => guild.CanPromote(requester, target),
        "Demote" => guild.CanDemote(requester, target),
        "Terminate" => guild.CanTerminate(requester),
        _ => throw new ArgumentOutOfRangeException(nameof(test)),
    };
}
