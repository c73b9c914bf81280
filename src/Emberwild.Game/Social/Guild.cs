namespace Emberwild.Game.Social;

/// <summary>
/// A guild as a value: its name, notice and members in joining order. Each member's player
/// carries a copy; two guilds with the same name, notice and members are equal.
/// </summary>
public readonly record struct Guild(string name, string notice, GuildMember[]? members)
{
    /// <summary>No guild: no name, notice or member array.</summary>
    public static readonly Guild Empty = new("", "", null);

    public bool Equals(Guild other) =>
        name == other.name && notice == other.notice && SameMembers(members, other.members);

    public override int GetHashCode() => HashCode.Combine(name, notice, members?.Length ?? -1);

    private static bool SameMembers(GuildMember[]? a, GuildMember[]? b) =>
        a is null || b is null ? a is null && b is null : a.AsSpan().SequenceEqual(b);
}
