using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A quest fulfilled by killing an amount of one kind of monster; the record's progress counts the kills.</summary>
public class KillQuest : ScriptableQuest
{
    /// <summary>The kind of monster to kill; null makes the quest impossible to progress.</summary>
    public MonsterPrefab? killTarget { get; init; }

    public int killAmount { get; init; }

    /// <summary>Counts a victim whose object is named exactly like the kind, and never past the amount.</summary>
    public override void OnKilled(Player player, int questIndex, Entity victim)
    {
        var quest = player.quests[questIndex];
        if (quest.progress < killAmount && killTarget is not null && victim.name == killTarget.Name)
        {
            Advance(player, questIndex, q => q with { progress = q.progress + 1 });
        }
    }

    public override bool IsFulfilled(Player player, Quest quest) => quest.progress >= killAmount;

    public override string ToolTip(Player player, Quest quest) => BaseToolTip()
        .Replace("{KILLTARGET}", killTarget?.Name ?? "")
        .Replace("{KILLAMOUNT}", Placeholder.Of(killAmount))
        .Replace("{KILLED}", Placeholder.Of(quest.progress))
        .ToString();
}
