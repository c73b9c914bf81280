using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.Social;

/// <summary>
/// The server's authoritative copy of every live party, by id. Parties live only in memory and
/// belong to the server's scene, so two worlds in one process never share them. Every operation
/// checks its request and quietly does nothing when it does not hold; each change is pushed to
/// the members' players, whose replicated copy the clients see.
/// </summary>
public sealed class PartySystem : ISceneSystem
{
    private readonly Dictionary<int, Party> parties = [];
    private readonly OnlinePlayers onlinePlayers;
    private readonly ILogger log;
    private int nextPartyId = 1;

    private PartySystem(Scene scene)
    {
        onlinePlayers = OnlinePlayers.Of(scene);
        log = scene.LoggerFactory.CreateLogger<PartySystem>();
    }

    public static PartySystem Of(Scene scene) => scene.GetOrAddSystem(static s => new PartySystem(s));

    public bool PartyExists(int partyId) => parties.ContainsKey(partyId);

    /// <summary>The live party of that id, if there is one.</summary>
    public bool TryGetParty(int partyId, out Party party) => parties.TryGetValue(partyId, out party);

    /// <summary>A new party of two with the next id; the creator is its master.</summary>
    public void FormParty(string creator, string firstMember)
    {
        var party = new Party(nextPartyId++, creator, firstMember);
        BroadcastChanges(party);
        log.LogInformation("{Creator} formed a new party with {Member}", creator, firstMember);
    }

    public void AddToParty(int partyId, string member)
    {
        if (parties.TryGetValue(partyId, out var party) && !party.IsFull())
        {
            BroadcastChanges(WithMembers(party, [.. party.members, member]));
            log.LogInformation("{Member} was added to party {PartyId}", member, partyId);
        }
    }

    /// <summary>A member other than the master leaves; a party left with its master alone ends.</summary>
    public void LeaveParty(int partyId, string member)
    {
        if (!parties.TryGetValue(partyId, out var party) || party.master == member || !party.Contains(member))
        {
            return;
        }
        string[] remaining = [.. party.members.Where(m => m != member)];
        if (remaining.Length < 2)
        {
            BroadcastTo(party.master, Party.Empty);
            parties.Remove(partyId);
        }
        else
        {
            BroadcastChanges(WithMembers(party, remaining));
        }
        BroadcastTo(member, Party.Empty);
        log.LogInformation("{Member} left the party", member);
    }

    public void KickFromParty(int partyId, string requester, string member)
    {
        if (IsMaster(partyId, requester, out var party) && party.Contains(member) && member != requester)
        {
            LeaveParty(partyId, member);
        }
    }

    public void DismissParty(int partyId, string requester)
    {
        if (!IsMaster(partyId, requester, out var party))
        {
            return;
        }
        foreach (string member in party.members)
        {
            BroadcastTo(member, Party.Empty);
        }
        parties.Remove(partyId);
        log.LogInformation("{Requester} dismissed the party", requester);
    }

    public void SetPartyExperienceShare(int partyId, string requester, bool value)
    {
        if (IsMaster(partyId, requester, out var party))
        {
            BroadcastChanges(new Party(party.partyId, party.members, value, party.shareGold));
        }
    }

    public void SetPartyGoldShare(int partyId, string requester, bool value)
    {
        if (IsMaster(partyId, requester, out var party))
        {
            BroadcastChanges(new Party(party.partyId, party.members, party.shareExperience, value));
        }
    }

    /// <summary>Gives the player of that name, when it is online here, its new copy of the party.</summary>
    public void BroadcastTo(string member, Party party)
    {
        if (onlinePlayers.TryGetValue(member, out var player))
        {
            player.party = party;
        }
    }

    /// <summary>Every member gets the new copy, then it becomes the authoritative one.</summary>
    public void BroadcastChanges(Party party)
    {
        foreach (string member in party.members)
        {
            BroadcastTo(member, party);
        }
        parties[party.partyId] = party;
    }

    /// <summary>The server stopped: no party outlives the world its members were in.</summary>
    public void Clear() => parties.Clear();

    private bool IsMaster(int partyId, string requester, out Party party) =>
        parties.TryGetValue(partyId, out party) && party.master == requester;

    private static Party WithMembers(Party party, IReadOnlyList<string> members) =>
        new(party.partyId, members, party.shareExperience, party.shareGold);
}
