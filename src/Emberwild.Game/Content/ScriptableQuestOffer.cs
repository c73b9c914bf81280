namespace Emberwild.Game.Content;

/// <summary>A quest as an NPC offers it: whether it can be accepted here and whether it can be handed in here.</summary>
public readonly record struct ScriptableQuestOffer
{
    public ScriptableQuestOffer()
    {
    }

    public ScriptableQuest? quest { get; init; }

    public bool acceptHere { get; init; } = true;

    public bool completeHere { get; init; } = true;
}
