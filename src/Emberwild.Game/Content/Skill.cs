using System.Text;
using Emberwild.Game.Hooks;

namespace Emberwild.Game.Content;

/// <summary>
/// One skill an entity has, learned (level 1 to the template's <c>maxLevel</c>) or not (level
/// 0), with the network times at which its cast and cooldown end. A plain value, copied into
/// and out of lists. The cast checks that need a caster are declared with the caster type.
/// </summary>
public partial record struct Skill
{
    public int hash;

    public int level;

    public double castTimeEnd;

    public double cooldownEnd;

    /// <summary>A skill ready to use at once: learned when the template says so, with its cast and cooldown ending at the network time <paramref name="now"/> of its world.</summary>
    public Skill(ScriptableSkill data, double now)
    {
        hash = data.Name.GetStableHashCode();
        level = data.learnDefault ? 1 : 0;
        castTimeEnd = cooldownEnd = now;
    }

    /// <summary>The template; throws <see cref="KeyNotFoundException"/> when no skill template has this hash.</summary>
    public readonly ScriptableSkill data => TemplateLookup.Find(ScriptableSkill.dict, hash, "ScriptableSkill");

    public readonly string name => data.Name;

    public readonly float castTime => data.castTime.Get(level);

    public readonly float cooldown => data.cooldown.Get(level);

    public readonly float castRange => data.castRange.Get(level);

    public readonly int manaCosts => data.manaCosts.Get(level);

    public readonly bool followupDefaultAttack => data.followupDefaultAttack;

    public readonly string? image => data.image;

    public readonly bool learnDefault => data.learnDefault;

    public readonly bool showCastBar => data.showCastBar;

    public readonly bool cancelCastIfTargetDied => data.cancelCastIfTargetDied;

    public readonly int maxLevel => data.maxLevel;

    public readonly ScriptableSkill? predecessor => data.predecessor;

    public readonly int predecessorLevel => data.predecessorLevel;

    public readonly string requiredWeaponCategory => data.requiredWeaponCategory;

    /// <summary>The character level needed to reach the next level.</summary>
    public readonly int upgradeRequiredLevel => data.requiredLevel.Get(unchecked(level + 1));

    /// <summary>The skill experience needed to reach the next level.</summary>
    public readonly long upgradeRequiredSkillExperience => data.requiredSkillExperience.Get(unchecked(level + 1));

    /// <summary>Seconds of the cast left at the network time <paramref name="now"/> of the skill's world.</summary>
    public readonly float CastTimeRemaining(double now) => Remaining(castTimeEnd, now);

    public readonly bool IsCasting(double now) => CastTimeRemaining(now) > 0;

    /// <summary>Seconds of the cooldown left at the network time <paramref name="now"/> of the skill's world.</summary>
    public readonly float CooldownRemaining(double now) => Remaining(cooldownEnd, now);

    public readonly bool IsOnCooldown(double now) => CooldownRemaining(now) > 0;

    public readonly bool IsReady(double now) => !IsCasting(now) && !IsOnCooldown(now);

    /// <summary>
    /// The template's tooltip at this level (an unlearned skill shows level 1), the "ToolTip_"
    /// hooks of <see cref="Skill"/> of the viewer's world (<paramref name="hooks"/>; none
    /// without), and what the next level needs while there is one.
    /// </summary>
    public readonly string ToolTip(ToolTipHooks? hooks = null, bool showRequirements = false)
    {
        var tip = new StringBuilder(data.ToolTip(Math.Max(level, 1), showRequirements));
        hooks?.Skill.Run(this, tip);
        if (0 < level && level < maxLevel)
        {
            tip.Append("\n<i>Upgrade:</i>\n<i>  Required Level: ").Append(Placeholder.Of(upgradeRequiredLevel))
               .Append("</i>\n<i>  Required Skill Exp.: ").Append(Placeholder.Of(upgradeRequiredSkillExperience)).Append("</i>\n");
        }
        return tip.ToString();
    }

    private static float Remaining(double end, double now) => now >= end ? 0 : (float)(end - now);
}
