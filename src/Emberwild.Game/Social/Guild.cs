namespace Emberwild.Game.Social;

/// <summary>
/// A guild as a value: its name, notice and members in joining order. Each member's player
/// carries a copy; two guilds with the same name, notice and members are equal. The permission
/// tests go by member names and answer only; the guild system acts on them.
/// </summary>
public readonly record struct Guild(string name, string notice, GuildMember[]? members)
{
    /// <summary>No guild: no name, notice or member array.</summary>
    public static readonly Guild Empty = new("", "", null);

    /// <summary>The first member of rank <see cref="GuildRank.Master"/>, or "" when there is none.</summary>
    public string master
    {
        get
        {
            foreach (var member in members ?? [])
            {
                if (member.rank == GuildRank.Master)
                {
                    return member.name;
                }
            }
            return "";
        }
    }

    public bool CanLeave(string requester) => RankOf(requester) is { } rank && rank != GuildRank.Master;

    /// <summary>Only a master left alone in the guild may end it.</summary>
    public bool CanTerminate(string requester) =>
        members is [var only] && only.name == requester && only.rank == GuildRank.Master;

    public bool CanNotify(string requester) => RankOf(requester) >= GuildSystem.NotifyMinRank;

    public bool CanInvite(string requester, string target) =>
        members is not null
        && members.Length < GuildSystem.Capacity
        && requester != target
        && RankOf(requester) >= GuildSystem.InviteMinRank;

    public bool CanKick(string requester, string target) =>
        RankOf(requester) is { } own && RankOf(target) is { } other
        && own >= GuildSystem.KickMinRank
        && requester != target
        && other < own
        && other != GuildRank.Master;

    /// <summary>A promotion stays below the requester's own rank, so nobody is ever made master.</summary>
    public bool CanPromote(string requester, string target) =>
        RankOf(requester) is { } own && RankOf(target) is { } other
        && own >= GuildSystem.PromoteMinRank
        && requester != target
        && (int)other + 1 < (int)own;

    public bool CanDemote(string requester, string target) =>
        RankOf(requester) is { } own && RankOf(target) is { } other
        && own >= GuildSystem.PromoteMinRank
        && requester != target
        && other > GuildRank.Member;

    /// <summary>The rank of the member with exactly this name, or none when nobody has it.</summary>
    public GuildRank? RankOf(string name)
    {
        foreach (var member in members ?? [])
        {
            if (member.name == name)
            {
                return member.rank;
            }
        }
        return null;
    }

    public bool Equals(Guild other) =>
        name == other.name && notice == other.notice && SameMembers(members, other.members);

    public override int GetHashCode() => HashCode.Combine(name, notice, members?.Length ?? -1);

    private static bool SameMembers(GuildMember[]? a, GuildMember[]? b) =>
        a is null || b is null ? a is null && b is null : a.AsSpan().SequenceEqual(b);
}
