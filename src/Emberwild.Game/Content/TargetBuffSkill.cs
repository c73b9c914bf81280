namespace Emberwild.Game.Content;

/// <summary>A skill that buffs the caster's target, or the caster when the target may not be buffed.</summary>
public partial class TargetBuffSkill : BuffSkill
{
    public bool canBuffSelf { get; init; } = true;

    public bool canBuffOthers { get; init; }

    public bool canBuffEnemies { get; init; }
}
