namespace Emberwild.Game.Content;

/// <summary>A skill that is never cast: its bonuses count for its owner while it is learned.</summary>
public partial class PassiveSkill : BonusSkill
{
}
