using System.Text;

namespace Emberwild.Game.Content;

/// <summary>A skill that hurts what it hits and may stun it.</summary>
public abstract class DamageSkill : ScriptableSkill
{
    /// <summary>The skill's own damage, added to the caster's.</summary>
    public LinearInt damage { get; init; } = new(1, 0);

    /// <summary>Chance to stun, 0 to 1.</summary>
    public LinearFloat stunChance { get; init; }

    /// <summary>Seconds.</summary>
    public LinearFloat stunTime { get; init; }

    public override string ToolTip(int level, bool showRequirements) => new StringBuilder(base.ToolTip(level, showRequirements))
        .Replace("{DAMAGE}", Placeholder.Of(damage.Get(level)))
        .Replace("{STUNCHANCE}", Placeholder.Percent(stunChance.Get(level)))
        .Replace("{STUNTIME}", Placeholder.Fixed(stunTime.Get(level), 1))
        .ToString();
}
