using System.Diagnostics.CodeAnalysis;
using System.Text;
using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>
/// The template of a quest: what it requires and what it earns. <see cref="Quest"/> records
/// keep a character's progress. The operations on a player (progress, fulfilment, completion
/// and the player's tooltip) are declared with the player type, in another part of this class.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The tooltip text field and the ToolTip operation that fills it in are the content format's own names.")]
public abstract partial class ScriptableQuest : Template
{
    public string toolTip { get; init; } = "";

    public int requiredLevel { get; init; }

    /// <summary>A quest that must have been completed first; null for none.</summary>
    public ScriptableQuest? predecessor { get; init; }

    public long rewardGold { get; init; }

    public long rewardExperience { get; init; }

    /// <summary>Skill experience given on completion, to spend on learning and upgrading skills.</summary>
    public long rewardSkillExperience { get; init; }

    /// <summary>One unit of this item is given on completion; null for none.</summary>
    public ScriptableItem? rewardItem { get; init; }

    /// <summary>The quest registry by name hash, or null while duplicate names keep it from being built.</summary>
    public static IReadOnlyDictionary<int, ScriptableQuest>? dict => GameContent.Current.quests.Dictionary;

    /// <summary>The tooltip text with the placeholders every quest kind shares filled in.</summary>
    protected StringBuilder BaseToolTip() => new StringBuilder(toolTip)
        .Replace("{NAME}", Name)
        .Replace("{REWARDGOLD}", Placeholder.Of(rewardGold))
        .Replace("{REWARDEXPERIENCE}", Placeholder.Of(rewardExperience))
        .Replace("{REWARDSKILLEXPERIENCE}", Placeholder.Of(rewardSkillExperience))
        .Replace("{REWARDITEM}", rewardItem?.Name ?? "");
}
