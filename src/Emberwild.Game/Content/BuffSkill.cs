namespace Emberwild.Game.Content;

/// <summary>A skill whose bonuses count for whoever carries the <see cref="Buff"/> it applies, for <see cref="buffTime"/> seconds.</summary>
public abstract partial class BuffSkill : BonusSkill
{
    public LinearFloat buffTime { get; init; } = new(60, 0);

    public override string ToolTip(int level, bool showRequirements) =>
        base.ToolTip(level, showRequirements).Replace("{BUFFTIME}", Utils.PrettySeconds(buffTime.Get(level)));
}
