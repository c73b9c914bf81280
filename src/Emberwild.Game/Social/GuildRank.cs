namespace Emberwild.Game.Social;

/// <summary>A guild member's rank; ranks compare by their values.</summary>
public enum GuildRank : byte
{
    Member = 0,
    Vice = 1,
    Master = 2,
}
