namespace Emberwild.Game.Content;

/// <summary>
/// One quest in a player's quest log: the template's name hash, a template-specific progress
/// counter and whether it has been completed. The operations on a player (progress, fulfilment,
/// the tooltip with its status) are declared with the player type.
/// </summary>
public partial record struct Quest
{
    public int hash;

    public int progress;

    public bool completed;

    public Quest(ScriptableQuest data)
    {
        hash = data.Name.GetStableHashCode();
        progress = 0;
        completed = false;
    }

    /// <summary>The template; throws <see cref="KeyNotFoundException"/> when no quest template has this hash.</summary>
    public readonly ScriptableQuest data => TemplateLookup.Find(ScriptableQuest.dict, hash, "ScriptableQuest");

    public readonly string name => data.Name;

    public readonly int requiredLevel => data.requiredLevel;

    public readonly long rewardGold => data.rewardGold;

    public readonly long rewardExperience => data.rewardExperience;

    public readonly long rewardSkillExperience => data.rewardSkillExperience;

    public readonly ScriptableItem? rewardItem => data.rewardItem;

    /// <summary>The name of the quest that must be completed first, or "" when there is none.</summary>
    public readonly string predecessor => data.predecessor?.Name ?? "";
}
