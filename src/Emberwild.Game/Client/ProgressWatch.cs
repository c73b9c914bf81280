using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// Notices, frame by frame, what the local player achieved: a level reached, a quest completed.
/// The window celebrates each with a banner, a sound and a line in the info chat.
/// </summary>
public sealed class ProgressWatch
{
    private Player? watched;
    private int level;
    private readonly HashSet<string> completed = [];

    /// <summary>The achievements since the last call, in words; the first call for a player only learns where it stands.</summary>
    public IReadOnlyList<string> Changes(Player player)
    {
        var news = new List<string>();
        bool known = player == watched;
        if (!known)
        {
            completed.Clear();
        }
        if (known && player.level > level)
        {
            news.Add("Level " + player.level + "!");
        }
        foreach (var quest in player.quests)
        {
            if (quest.completed && completed.Add(quest.name) && known)
            {
                news.Add("Quest completed: " + quest.name);
            }
        }
        watched = player;
        level = player.level;
        return news;
    }
}
