namespace Emberwild.Game.Content;

/// <summary>A skill that damages everything in a box in front of the caster.</summary>
public class SlashDamageSkill : DamageSkill
{
}
