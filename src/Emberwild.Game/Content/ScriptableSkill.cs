using System.Diagnostics.CodeAnalysis;
using System.Text;
using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>
/// The template of a skill: what it costs, how long it casts, how far it reaches and what it
/// needs. <see cref="Skill"/> records bind a template to an entity with a level.
/// </summary>
/// <remarks>
/// The rule operations that need a caster (the cast checks, applying the skill and the cast
/// callbacks) take the world's entity type and are declared beside it, in another part of this
/// partial class, so that no stand-in caster type leaks into the templates.
/// </remarks>
[SuppressMessage("Naming", "CA1708", Justification = "The tooltip text field and the ToolTip operation that fills it in are the content format's own names.")]
public abstract partial class ScriptableSkill : Template
{
    public bool followupDefaultAttack { get; init; }

    public string toolTip { get; init; } = "";

    /// <summary>The icon's sprite name; null for none.</summary>
    public string? image { get; init; }

    public bool learnDefault { get; init; }

    public bool showCastBar { get; init; }

    public bool cancelCastIfTargetDied { get; init; }

    public ScriptableSkill? predecessor { get; init; }

    public int predecessorLevel { get; init; } = 1;

    /// <summary>The equipped weapon's category must begin with this; empty means any weapon or none.</summary>
    public string requiredWeaponCategory { get; init; } = "";

    public LinearInt requiredLevel { get; init; }

    public LinearLong requiredSkillExperience { get; init; }

    public int maxLevel { get; init; } = 1;

    public LinearInt manaCosts { get; init; }

    public LinearFloat castTime { get; init; }

    public LinearFloat cooldown { get; init; }

    /// <summary>World units; also the radius or box size of area skills.</summary>
    public LinearFloat castRange { get; init; }

    /// <summary>The sound played when a cast starts; null for none.</summary>
    public string? castSound { get; init; }

    /// <summary>The skill registry by name hash, or null while duplicate names keep it from being built.</summary>
    public static IReadOnlyDictionary<int, ScriptableSkill>? dict => GameContent.Current.skills.Dictionary;

    /// <summary>The tooltip at <paramref name="level"/>; the requirements shown are always those for learning the skill.</summary>
    public virtual string ToolTip(int level, bool showRequirements)
    {
        var tip = new StringBuilder(toolTip)
            .Replace("{NAME}", Name)
            .Replace("{LEVEL}", Placeholder.Of(level))
            .Replace("{CASTTIME}", Utils.PrettySeconds(castTime.Get(level)))
            .Replace("{COOLDOWN}", Utils.PrettySeconds(cooldown.Get(level)))
            .Replace("{CASTRANGE}", Placeholder.General(castRange.Get(level)))
            .Replace("{MANACOSTS}", Placeholder.Of(manaCosts.Get(level)));
        if (showRequirements)
        {
            tip.Append("\n<b><i>Required Level: ").Append(Placeholder.Of(requiredLevel.Get(1))).Append("</i></b>\n")
               .Append("<b><i>Required Skill Exp.: ").Append(Placeholder.Of(requiredSkillExperience.Get(1))).Append("</i></b>\n");
            if (predecessor is not null)
            {
                tip.Append("<b><i>Required Skill: ").Append(predecessor.Name).Append(" Lv. ").Append(Placeholder.Of(predecessorLevel)).Append(" </i></b>\n");
            }
        }
        return tip.ToString();
    }
}
