namespace Emberwild.Game.Content;

/// <summary>A skill that damages the caster's target.</summary>
public class TargetDamageSkill : DamageSkill
{
}
