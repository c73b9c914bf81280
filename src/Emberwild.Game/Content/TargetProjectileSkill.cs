namespace Emberwild.Game.Content;

/// <summary>A skill that fires a projectile at the caster's target.</summary>
public partial class TargetProjectileSkill : DamageSkill
{
}
