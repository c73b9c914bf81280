namespace Emberwild.Game.Content;

/// <summary>A skill that fires a projectile at the caster's target.</summary>
public class TargetProjectileSkill : DamageSkill
{
}
