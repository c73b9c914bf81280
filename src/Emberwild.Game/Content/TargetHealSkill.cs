namespace Emberwild.Game.Content;

/// <summary>A skill that heals the caster's target, or the caster when the target may not be healed.</summary>
public partial class TargetHealSkill : HealSkill
{
    public bool canHealSelf { get; init; } = true;

    public bool canHealOthers { get; init; }
}
