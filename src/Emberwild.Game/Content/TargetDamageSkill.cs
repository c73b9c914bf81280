namespace Emberwild.Game.Content;

/// <summary>A skill that damages the caster's target.</summary>
public partial class TargetDamageSkill : DamageSkill
{
}
