namespace Emberwild.Game.Social;

/// <summary>
/// A party as a value: its id (0 for none), member names (the first is the master) and the
/// sharing flags. Each member's player carries a copy; parties with the same content are equal.
/// </summary>
public readonly record struct Party(int partyId, string[]? members, bool shareExperience, bool shareGold)
{
    /// <summary>The most members a party can have.</summary>
    public const int Capacity = 8;

    /// <summary>Extra experience share per party member.</summary>
    public const float BonusExperiencePerMember = 0.1f;

    /// <summary>No party: id 0, no member array, no sharing.</summary>
    public static readonly Party Empty = new(0, null, false, false);

    /// <summary>A new party of two; experience is shared, gold is not.</summary>
    public Party(int partyId, string master, string firstMember)
        : this(partyId, [master, firstMember], true, false)
    {
    }

    /// <summary>The first member, or "" without members.</summary>
    public string master => members is { Length: > 0 } ? members[0] : "";

    public bool Contains(string name) => members is not null && Array.IndexOf(members, name) >= 0;

    public bool IsFull() => members is not null && members.Length == Capacity;

    public bool Equals(Party other) =>
        partyId == other.partyId && shareExperience == other.shareExperience && shareGold == other.shareGold
        && (members is null || other.members is null ? members is null && other.members is null : members.AsSpan().SequenceEqual(other.members));

    public override int GetHashCode() => HashCode.Combine(partyId, members?.Length ?? -1, shareExperience, shareGold);
}
