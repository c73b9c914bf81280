namespace Emberwild.Game.Social;

/// <summary>One member of a guild as every member's client sees it.</summary>
public readonly record struct GuildMember(string name, int level, bool online, GuildRank rank);
