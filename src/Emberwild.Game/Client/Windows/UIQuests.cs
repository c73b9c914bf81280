using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The quest log (hot key Q): the player's active quests in order; a quest's name button shows or
/// hides its description and the chain it belongs to (which quest leads to which, and where the
/// player stands in it).
/// </summary>
public sealed class UIQuests
{
    private readonly HashSet<string> expanded = [];

    // Templates never change while the game runs, so a quest's chain is worked out once.
    private readonly Dictionary<string, QuestChain> chains = [];

    public HotKeyWindow window { get; } = new("Q");

    public string expandPrefix = "[+] ";

    public string hidePrefix = "[-] ";

    public IReadOnlyList<QuestSlot> Slots(Player player) =>
        [.. player.quests.Where(q => !q.completed).Select(q => expanded.Contains(q.name)
            ? new QuestSlot(q.name, hidePrefix + q.name, q.ToolTip(player), ChainOf(q.data).Text(player))
            : new QuestSlot(q.name, expandPrefix + q.name, null))];

    public QuestChain ChainOf(ScriptableQuest quest)
    {
        if (!chains.TryGetValue(quest.Name, out var chain))
        {
            chain = QuestChain.Of(quest, [.. ScriptableQuest.dict?.Values ?? []]);
            chains[quest.Name] = chain;
        }
        return chain;
    }

    /// <summary>The name button of a quest.</summary>
    public void Toggle(string questName)
    {
        if (!expanded.Remove(questName))
        {
            expanded.Add(questName);
        }
    }
}
