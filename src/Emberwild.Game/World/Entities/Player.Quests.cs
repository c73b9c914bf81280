using Emberwild.Engine.Physics;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// The quest log: accepting quests at an NPC, the kill and location counters, and handing quests
// in for their rewards. A quest once accepted stays in the list for good, so it can never be
// accepted twice; completing it only marks it.
public sealed partial class Player
{
    private static readonly ushort CmdAcceptQuestId = RegisterCommand<Player>(nameof(CmdAcceptQuest), static (p, r) => p.CmdAcceptQuest(r.ReadInt32()));
    private static readonly ushort CmdCompleteQuestId = RegisterCommand<Player>(nameof(CmdCompleteQuest), static (p, r) => p.CmdCompleteQuest(r.ReadInt32()));

    /// <summary>How many quests may be active (accepted, not completed) at once.</summary>
    public int activeQuestLimit = 10;

    public int GetQuestIndexByName(string questName)
    {
        for (int i = 0; i < quests.Count; i++)
        {
            if (quests[i].name == questName)
            {
                return i;
            }
        }
        return -1;
    }

    public bool HasCompletedQuest(string questName) => quests.Any(q => q.completed && q.name == questName);

    public bool HasActiveQuest(string questName) => quests.Any(q => !q.completed && q.name == questName);

    /// <summary>Room in the log, the level, never taken before, and the predecessor completed.</summary>
    public bool CanAcceptQuest(ScriptableQuest quest) =>
        quests.Count(q => !q.completed) < activeQuestLimit
        && level >= quest.requiredLevel
        && GetQuestIndexByName(quest.Name) == -1
        && (quest.predecessor is null || HasCompletedQuest(quest.predecessor.Name));

    /// <summary>Active, fulfilled, and room for the reward item if there is one.</summary>
    public bool CanCompleteQuest(string questName)
    {
        int index = GetQuestIndexByName(questName);
        if (index == -1 || quests[index].completed || !quests[index].IsFulfilled(this))
        {
            return false;
        }
        return quests[index].rewardItem is not { } reward || InventoryCanAdd(new Item(reward), 1);
    }

    public void CmdAcceptQuest(int npcQuestIndex)
    {
        if (RunsOnServer(CmdAcceptQuestId, w => w.WriteInt32(npcQuestIndex))
            && QuestOfferAt(npcQuestIndex) is { acceptHere: true, quest: { } quest }
            && CanAcceptQuest(quest))
        {
            quests.Add(new Quest(quest));
        }
    }

    /// <summary>Hands the quest in: the quest's own completion (gathered items go), then gold, experience, skill experience and the reward item.</summary>
    public void CmdCompleteQuest(int npcQuestIndex)
    {
        if (!RunsOnServer(CmdCompleteQuestId, w => w.WriteInt32(npcQuestIndex))
            || QuestOfferAt(npcQuestIndex) is not { completeHere: true, quest: { } template }
            || !CanCompleteQuest(template.Name))
        {
            return;
        }
        int index = GetQuestIndexByName(template.Name);
        var quest = quests[index];
        quest.OnCompleted(this);
        gold += quest.rewardGold;
        experience += quest.rewardExperience;
        skillExperience += quest.rewardSkillExperience;
        if (quest.rewardItem is { } reward)
        {
            InventoryAdd(new Item(reward), 1);
        }
        quests[index] = quest with { completed = true };
    }

    /// <summary>The offer at <paramref name="npcQuestIndex"/> of the NPC the player may talk to now, or none.</summary>
    private ScriptableQuestOffer? QuestOfferAt(int npcQuestIndex) =>
        ServiceNpc() is { } npc && npcQuestIndex >= 0 && npcQuestIndex < npc.quests.Length ? npc.quests[npcQuestIndex] : null;

    partial void QuestsOnKilled(Entity victim) => ForEachActiveQuest((quest, i) => quest.OnKilled(this, i, victim));

    partial void QuestsOnLocation(Collider2D location) => ForEachActiveQuest((quest, i) => quest.OnLocation(this, i, location));

    private void ForEachActiveQuest(Action<Quest, int> tell)
    {
        if (!IsServer)
        {
            return;
        }
        for (int i = 0; i < quests.Count; i++)
        {
            if (!quests[i].completed)
            {
                tell(quests[i], i);
            }
        }
    }
}
