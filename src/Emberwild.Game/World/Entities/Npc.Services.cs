using System.Numerics;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// What an NPC offers: a shop, quests, a teleport and the flags of the guild and revive
// services. Content, the same on every side, so none of it is sent; the rules that use it are
// the player's NPC commands.
public partial class Npc
{
    /// <summary>The shop's goods in display order.</summary>
    public ScriptableItem[] saleItems = [];

    /// <summary>The quests accepted or handed in here.</summary>
    public ScriptableQuestOffer[] quests = [];

    /// <summary>Where the teleport service sends players; null for no teleport.</summary>
    public Vector2? teleportTo;

    /// <summary>The levels of the monsters around the teleport's destination; 0 and 0 when unknown.</summary>
    public int teleportLevelMin;

    public int teleportLevelMax;

    public bool offersGuildManagement = true;

    public bool offersSummonableRevive = true;

    /// <summary>A banker: players reach their bank here.</summary>
    public bool offersBank;

    /// <summary>The offered quests the player can accept here or hand in here, in offer order.</summary>
    public List<ScriptableQuest> QuestsVisibleFor(Player player) =>
        [.. quests.Where(o => o.quest is not null
                && ((o.acceptHere && player.CanAcceptQuest(o.quest)) || (o.completeHere && player.HasActiveQuest(o.quest.Name))))
            .Select(o => o.quest!)];

    /// <summary>The index in <see cref="quests"/> of the offer of the quest named <paramref name="questName"/>, or -1.</summary>
    public int GetQuestOfferIndexByName(string questName) => Array.FindIndex(quests, o => o.quest?.Name == questName);

    /// <summary>"!" when the player can hand in a quest here, else "?" when it can accept one, else empty.</summary>
    public string QuestMarkerFor(Player player)
    {
        if (quests.Any(o => o.completeHere && o.quest is not null && player.CanCompleteQuest(o.quest.Name)))
        {
            return "!";
        }
        return quests.Any(o => o.acceptHere && o.quest is not null && player.CanAcceptQuest(o.quest)) ? "?" : "";
    }
}
