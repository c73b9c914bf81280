using Emberwild.Engine.Physics;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

// What a quest does for a player: counting kills and places, deciding fulfilment, handing in
// and the player's tooltip. Each kind fills in its own part; the base counts nothing.
public abstract partial class ScriptableQuest
{
    /// <summary>A kill by <paramref name="player"/>, for its not completed record at <paramref name="questIndex"/>.</summary>
    public virtual void OnKilled(Player player, int questIndex, Entity victim)
    {
    }

    /// <summary>The player entered the quest-location trigger <paramref name="location"/>.</summary>
    public virtual void OnLocation(Player player, int questIndex, Collider2D location)
    {
    }

    public abstract bool IsFulfilled(Player player, Quest quest);

    /// <summary>Runs when the quest is handed in, before the rewards are given.</summary>
    public virtual void OnCompleted(Player player, Quest quest)
    {
    }

    /// <summary>The tooltip with this player's progress filled in.</summary>
    public abstract string ToolTip(Player player, Quest quest);

    /// <summary>Changes the record at <paramref name="questIndex"/> and writes it back, as records in replicated lists are changed.</summary>
    protected static void Advance(Player player, int questIndex, Func<Quest, Quest> change) =>
        player.quests[questIndex] = change(player.quests[questIndex]);
}
