using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Social;

/// <summary>
/// Client: what the party HUD shows of the local player's fellow members, in party order. A
/// member this client does not see keeps the bars it last showed and fades as if infinitely far.
/// </summary>
public sealed class PartyHud
{
    /// <summary>The opacity of a member out of sight, and of one at the edge of its visibility range.</summary>
    public const float FarOpacity = 0.4f;

    private readonly Dictionary<string, (float Health, float Mana)> lastSeen = [];

    /// <summary>
    /// Opacity by the share of the visibility range between the two players: opaque up to half
    /// of it, then fading evenly to <see cref="FarOpacity"/> at its edge and beyond.
    /// </summary>
    public static float Fade(float share) => Math.Clamp(1 - ((share - 0.5f) * 2 * (1 - FarOpacity)), FarOpacity, 1);

    /// <summary>The rows of the members other than <paramref name="local"/>; none outside a party.</summary>
    public List<PartyHudRow> Rows(Player local) => [.. AllMembers(local).Where(r => r.Name != local.name)];

    /// <summary>Every member in party order, <paramref name="local"/> included, as the party window lists them.</summary>
    public List<PartyHudRow> AllMembers(Player local)
    {
        var party = Party.Of(local.party);
        var rows = party.members.Select(m => Row(local, m, m == party.master)).ToList();
        foreach (string gone in lastSeen.Keys.Where(n => !party.Contains(n)).ToList())
        {
            lastSeen.Remove(gone);
        }
        return rows;
    }

    private PartyHudRow Row(Player local, string member, bool isMaster)
    {
        if (local.onlinePlayers.TryGetValue(member, out var player))
        {
            var bars = (player.HealthPercent(), player.ManaPercent());
            lastSeen[member] = bars;
            float distance = Vector2.Distance(local.GameObject.Position, player.GameObject.Position);
            return new PartyHudRow(member, isMaster, player, bars.Item1, bars.Item2, Opacity(distance, player.VisRange()));
        }
        var (health, mana) = lastSeen.GetValueOrDefault(member);
        return new PartyHudRow(member, isMaster, null, health, mana, Opacity(float.PositiveInfinity, local.VisRange()));
    }

    private static float Opacity(float distance, float range) => Fade(range == 0 ? 1 : distance / range);
}
