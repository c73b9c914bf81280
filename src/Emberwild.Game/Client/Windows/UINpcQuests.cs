using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The quests an NPC has for the player: those it can accept here and those it can hand in here.
/// A quest not yet taken shows its plain tooltip and "Accept"; a taken one shows the player's
/// progress and "Complete", with a warning when the reward item would not fit.
/// </summary>
public sealed class UINpcQuests
{
    public const string AcceptCaption = "Accept";
    public const string CompleteCaption = "Complete";
    public const string NoSpaceWarning = "\n<color=red>Not enough inventory space!</color>";

    public NpcWindow window { get; } = new();

    public void Show() => window.Show();

    public void Close() => window.Close();

    public Npc? Refresh(Player? player) => window.Refresh(player);

    public static IReadOnlyList<NpcQuestSlot> Slots(Npc npc, Player player) =>
        [.. npc.QuestsVisibleFor(player).Select(quest => Slot(npc, player, quest))];

    /// <summary>The slot's button; handing a quest in closes the window.</summary>
    public void Press(Player player, NpcQuestSlot slot)
    {
        if (!slot.Interactable)
        {
            return;
        }
        if (slot.Completes)
        {
            player.CmdCompleteQuest(slot.NpcIndex);
            Close();
        }
        else
        {
            player.CmdAcceptQuest(slot.NpcIndex);
        }
    }

    private static NpcQuestSlot Slot(Npc npc, Player player, ScriptableQuest quest)
    {
        int npcIndex = npc.GetQuestOfferIndexByName(quest.Name);
        int taken = player.GetQuestIndexByName(quest.Name);
        if (taken == -1)
        {
            var fresh = new Quest(quest);
            return new NpcQuestSlot(quest, npcIndex, fresh.ToolTip(player), AcceptCaption, true);
        }
        string description = player.quests[taken].ToolTip(player);
        if (quest.rewardItem is { } reward && !player.InventoryCanAdd(new Item(reward), 1))
        {
            description += NoSpaceWarning;
        }
        return new NpcQuestSlot(quest, npcIndex, description, CompleteCaption, player.CanCompleteQuest(quest.Name));
    }
}
