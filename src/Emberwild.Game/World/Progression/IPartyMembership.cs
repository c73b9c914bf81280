namespace Emberwild.Game.World.Progression;

/// <summary>
/// What kill rewards need to know of a player's party: whether it is in one, who belongs to it,
/// and whether experience and looted gold are shared. The party record answers it.
/// </summary>
public interface IPartyMembership
{
    /// <summary>The party's id; above 0 while the player is in a party.</summary>
    int partyId { get; }

    /// <summary>The names of the members, the master first.</summary>
    IReadOnlyList<string> members { get; }

    bool shareExperience { get; }

    /// <summary>Looted gold is shared among the members near the looter.</summary>
    bool shareGold { get; }
}
