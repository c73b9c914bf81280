using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>The quest log (hot key Q): the player's active quests in order; a quest's name button shows or hides its description.</summary>
public sealed class UIQuests
{
    private readonly HashSet<string> expanded = [];

    public HotKeyWindow window { get; } = new("Q");

    public string expandPrefix = "[+] ";

    public string hidePrefix = "[-] ";

    public IReadOnlyList<QuestSlot> Slots(Player player) =>
        [.. player.quests.Where(q => !q.completed).Select(q => expanded.Contains(q.name)
            ? new QuestSlot(q.name, hidePrefix + q.name, q.ToolTip(player))
            : new QuestSlot(q.name, expandPrefix + q.name, null))];

    /// <summary>The name button of a quest.</summary>
    public void Toggle(string questName)
    {
        if (!expanded.Remove(questName))
        {
            expanded.Add(questName);
        }
    }
}
