using Emberwild.Game.World.Progression;

namespace Emberwild.Game.Social;

/// <summary>
/// A party as a value: its id (0 for none), member names (the first is the master) and the
/// sharing flags. Each member's player carries a copy; parties with the same content are equal.
/// </summary>
public readonly struct Party : IPartyMembership, IEquatable<Party>
{
    /// <summary>The most members a party can have.</summary>
    public const int Capacity = 8;

    /// <summary>Extra experience share per party member.</summary>
    public const float BonusExperiencePerMember = 0.1f;

    /// <summary>No party: id 0, no members, no sharing.</summary>
    public static readonly Party Empty = new(0, [], false, false);

    private readonly string[]? memberNames;

    public Party(int partyId, IReadOnlyList<string>? members, bool shareExperience, bool shareGold = false)
    {
        this.partyId = partyId;
        memberNames = members is null ? null : [.. members];
        this.shareExperience = shareExperience;
        this.shareGold = shareGold;
    }

    /// <summary>A new party of two; experience is shared, gold is not.</summary>
    public Party(int partyId, string master, string firstMember)
        : this(partyId, [master, firstMember], true, false)
    {
    }

    public int partyId { get; }

    /// <summary>The member names, the master first; empty outside a party.</summary>
    public IReadOnlyList<string> members => memberNames ?? [];

    public bool shareExperience { get; }

    public bool shareGold { get; }

    /// <summary>The first member, or "" without members.</summary>
    public string master => members.Count > 0 ? members[0] : "";

    /// <summary>The party a player's membership describes, as the value a player carries.</summary>
    public static Party Of(IPartyMembership? membership) => membership switch
    {
        null => Empty,
        Party party => party,
        _ => new Party(membership.partyId, membership.members, membership.shareExperience, membership.shareGold),
    };

    public bool Contains(string name) => members.Contains(name);

    public bool IsFull() => members.Count == Capacity;

    public bool Equals(Party other) =>
        partyId == other.partyId && shareExperience == other.shareExperience && shareGold == other.shareGold
        && members.SequenceEqual(other.members);

    public override bool Equals(object? obj) => obj is Party other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(partyId, members.Count, shareExperience, shareGold);

    public static bool operator ==(Party left, Party right) => left.Equals(right);

    public static bool operator !=(Party left, Party right) => !left.Equals(right);
}
