/*
 * Holds per-level heal amounts and writes them into the tooltip text that the base skill returns.
 */
using System.Text;

namespace Emberwild.Game.Content;

/// <summary>A skill that restores health and mana.</summary>
public abstract partial class HealSkill : ScriptableSkill
{
    /// <summary>
    /// Base 10 with bonus 5 gives 10 + 5 * 2 = 20 at level 3.
    /// </summary>
    public LinearInt healsHealth { get; init; }

    public LinearInt healsMana { get; init; }

    public override string ToolTip(int level, bool showRequirements) => new StringBuilder(base.ToolTip(level, showRequirements))
        .Replace("{HEALSHEALTH}", Placeholder.Of(healsHealth.Get(level)))
        .Replace("{HEALSMANA}", Placeholder.Of(healsMana.Get(level)))
        .ToString();
}
