using Emberwild.Game.World.Progression;

namespace Emberwild.Game.Tests.World;

/// <summary>A party as the kill rewards and looting see it.</summary>
internal sealed record TestParty(int partyId, IReadOnlyList<string> members, bool shareExperience, bool shareGold = false) : IPartyMembership;
