namespace Emberwild.Game.Content;

/// <summary>A skill that damages everything in a box in front of the caster.</summary>
public partial class SlashDamageSkill : DamageSkill
{
}
