/*
 * Gives a skill stat bonuses that depend on its level, and writes them into its tooltip. Buff
 * reads the same curves through its template, passing the level it was applied at, so a change to
 * a curve reaches both the numbers and the text.
 */
using System.Text;

namespace Emberwild.Game.Content;

/// <summary>A skill that raises stats; chances and percentages are fractions (0.05 is 5 %).</summary>
public abstract class BonusSkill : ScriptableSkill
{
    public LinearInt bonusHealthMax { get; init; }

    public LinearInt bonusManaMax { get; init; }

    public LinearInt bonusDamage { get; init; }

    public LinearInt bonusDefense { get; init; }

    public LinearFloat bonusBlockChance { get; init; }

    public LinearFloat bonusCriticalChance { get; init; }

    public LinearFloat bonusHealthPercentPerSecond { get; init; }

    public LinearFloat bonusManaPercentPerSecond { get; init; }

    public LinearFloat bonusSpeed { get; init; }

    /// <summary>
    /// The base class fills in its text first, then each exact, case-sensitive placeholder is
    /// swapped for the bonus at this level. Fractions go through Percent, while speed is written as
    /// a plain number.
    /// </summary>
    public override string ToolTip(int level, bool showRequirements) => new StringBuilder(base.ToolTip(level, showRequirements))
        .Replace("{BONUSHEALTHMAX}", Placeholder.Of(bonusHealthMax.Get(level)))
        .Replace("{BONUSMANAMAX}", Placeholder.Of(bonusManaMax.Get(level)))
        .Replace("{BONUSDAMAGE}", Placeholder.Of(bonusDamage.Get(level)))
        .Replace("{BONUSDEFENSE}", Placeholder.Of(bonusDefense.Get(level)))
        .Replace("{BONUSBLOCKCHANCE}", Placeholder.Percent(bonusBlockChance.Get(level)))
        .Replace("{BONUSCRITICALCHANCE}", Placeholder.Percent(bonusCriticalChance.Get(level)))
        .Replace("{BONUSHEALTHPERCENTPERSECOND}", Placeholder.Percent(bonusHealthPercentPerSecond.Get(level)))
        .Replace("{BONUSMANAPERCENTPERSECOND}", Placeholder.Percent(bonusManaPercentPerSecond.Get(level)))
        .Replace("{BONUSSPEED}", Placeholder.Fixed(bonusSpeed.Get(level), 2))
        .ToString();
}
