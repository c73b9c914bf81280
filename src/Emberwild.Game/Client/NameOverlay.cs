using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>The name and guild lines above a player and which colour the name takes.</summary>
public static class NameOverlay
{
    public const string GuildPrefix = "[";
    public const string GuildSuffix = "]";

    /// <summary>
    /// The display name, with " Lv." and the level once this client is in the world; an NPC is
    /// nobody to fight, so it shows its name only.
    /// </summary>
    public static string Text(Entity entity, Player? localPlayer) =>
        localPlayer is null || !ShowsCombatInfo(entity) ? entity.ShownName : entity.ShownName + " Lv." + entity.level;

    /// <summary>Whether level and health are worth showing: not for an NPC, which never fights.</summary>
    public static bool ShowsCombatInfo(Entity entity) => entity is not Npc;

    /// <summary>The guild line: empty without a guild, else the name in brackets.</summary>
    public static string GuildText(string? guildName) =>
        string.IsNullOrWhiteSpace(guildName) ? "" : GuildPrefix + guildName + GuildSuffix;

    /// <summary>A pet's label: its owner's name, or "?" while the owner is not known here.</summary>
    public static string OwnerText(Pet pet) => pet.owner?.name ?? "?";

    /// <summary>A pet's label takes its owner's name colour.</summary>
    public static NameColor OwnerColorOf(Pet pet, Player? localPlayer) =>
        pet.owner is { } owner ? ColorOf(owner, localPlayer) : NameColor.Default;

    /// <summary>Murderer before offender before party member before the default.</summary>
    public static NameColor ColorOf(Player player, Player? localPlayer)
    {
        if (localPlayer is null)
        {
            return NameColor.Default;
        }
        if (player.IsMurderer())
        {
            return NameColor.Murderer;
        }
        if (player.IsOffender())
        {
            return NameColor.Offender;
        }
        return localPlayer.party is { partyId: > 0 } party && party.members.Contains(player.name) ? NameColor.Party : NameColor.Default;
    }
}
