namespace Emberwild.Game.Content;

/// <summary>A skill that buffs every entity of the caster's kind around it.</summary>
public partial class AreaBuffSkill : BuffSkill
{
}
