namespace Emberwild.Game.World.Progression;

/// <summary>
/// Kill experience arithmetic: a reward scaled by the level gap between attacker and victim, and
/// a party member's share of it. Single precision throughout, conversions to nearest, ties to even.
/// </summary>
public static class ExperienceBalance
{
    /// <summary>The largest level gap that still changes the reward; beyond it the bonus or malus is capped.</summary>
    public const int MaxLevelDifference = 20;

    /// <summary>
    /// Every level the victim is above the attacker adds 10 % of <paramref name="reward"/>, every
    /// level below removes 10 %; less than one point of experience is nothing.
    /// </summary>
    public static long BalanceExpReward(long reward, int attackerLevel, int victimLevel)
    {
        int difference = Math.Clamp(victimLevel - attackerLevel, -MaxLevelDifference, MaxLevelDifference);
        float scaled = ((difference * 0.1f) + 1f) * reward;
        long rounded = WorldMath.RoundToLong(scaled);
        return rounded >= 1 ? rounded : 0;
    }

    /// <summary>
    /// One member's part of a shared kill: the total split (rounded up) among the members near the
    /// killer, balanced by the member's own level, plus the party bonus for every further member.
    /// </summary>
    public static long CalculatePartyExperienceShare(long total, int memberCount, float bonusPercentagePerMember, int memberLevel, int killedLevel)
    {
        long perMember = (long)MathF.Ceiling((float)total / memberCount);
        long share = BalanceExpReward(perMember, memberLevel, killedLevel);
        float bonus = ((memberCount - 1) * bonusPercentagePerMember) * share;
        return share + WorldMath.RoundToLong(bonus);
    }
}
