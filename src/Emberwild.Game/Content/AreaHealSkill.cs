namespace Emberwild.Game.Content;

/// <summary>A skill that heals every entity of the caster's kind around it.</summary>
public partial class AreaHealSkill : HealSkill
{
}
