using Emberwild.Game.Content;

namespace Emberwild.Game.Client.Windows;

/// <summary>One quest in the NPC quest window: its offer's index in the NPC's list, its text and its button.</summary>
public readonly record struct NpcQuestSlot(ScriptableQuest Quest, int NpcIndex, string Description, string Caption, bool Interactable)
{
    /// <summary>Whether the button hands the quest in (it was taken) rather than accepting it.</summary>
    public bool Completes => Caption == UINpcQuests.CompleteCaption;
}
