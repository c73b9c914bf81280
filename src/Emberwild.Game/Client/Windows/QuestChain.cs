using System.Text;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client.Windows;

/// <summary>
/// The chain a quest belongs to, as the quest log shows it: every quest that had to be done before
/// it, the quest itself, and the line that goes on from it (where several quests follow one, the
/// one that leads furthest), plus the quests it opens right away.
/// </summary>
public sealed class QuestChain
{
    private QuestChain(ScriptableQuest quest, int index, IReadOnlyList<ScriptableQuest> steps, IReadOnlyList<ScriptableQuest> opens)
    {
        Quest = quest;
        Index = index;
        Steps = steps;
        Opens = opens;
    }

    public ScriptableQuest Quest { get; }

    /// <summary>The chain in order, from its first quest to its last.</summary>
    public IReadOnlyList<ScriptableQuest> Steps { get; }

    /// <summary>The quests that have this one as their predecessor.</summary>
    public IReadOnlyList<ScriptableQuest> Opens { get; }

    /// <summary>Where the quest stands in <see cref="Steps"/>, from 0.</summary>
    public int Index { get; }

    public static QuestChain Of(ScriptableQuest quest, IReadOnlyCollection<ScriptableQuest> all)
    {
        var before = new List<ScriptableQuest>();
        for (var q = quest.predecessor; q is not null && !before.Contains(q); q = q.predecessor)
        {
            before.Insert(0, q);
        }
        var steps = new List<ScriptableQuest>(before) { quest };
        for (var next = Furthest(quest, all); next is not null && !steps.Contains(next); next = Furthest(next, all))
        {
            steps.Add(next);
        }
        return new QuestChain(quest, before.Count, steps, [.. Followers(quest, all)]);
    }

    /// <summary>
    /// One line for the log, for example "Chain, step 2 of 4: Slime cull (done) > [The north bridge] > ...",
    /// with a second line naming the quests this one opens.
    /// </summary>
    public string Text(Player player)
    {
        var text = new StringBuilder("Chain, step ").Append(Index + 1).Append(" of ").Append(Steps.Count).Append(": ");
        for (int i = 0; i < Steps.Count; i++)
        {
            var step = Steps[i];
            text.Append(i == 0 ? "" : " > ");
            text.Append(step == Quest ? "[" + step.Name + "]" : step.Name);
            text.Append(step != Quest && player.HasCompletedQuest(step.Name) ? " (done)" : "");
        }
        if (Opens.Count > 0)
        {
            text.Append("\nOpens: ").AppendJoin(", ", Opens.Select(q => q.Name));
        }
        return text.ToString();
    }

    private static IEnumerable<ScriptableQuest> Followers(ScriptableQuest quest, IReadOnlyCollection<ScriptableQuest> all) =>
        all.Where(q => q.predecessor == quest).OrderBy(q => q.requiredLevel).ThenBy(q => q.Name, StringComparer.Ordinal);

    /// <summary>The follower with the longest line after it (the lower level, then the name, breaks ties); none at the end.</summary>
    private static ScriptableQuest? Furthest(ScriptableQuest quest, IReadOnlyCollection<ScriptableQuest> all) =>
        Followers(quest, all).Select(q => (Quest: q, Length: LineLength(q, all, 0))).OrderByDescending(f => f.Length).Select(f => f.Quest).FirstOrDefault();

    private static int LineLength(ScriptableQuest quest, IReadOnlyCollection<ScriptableQuest> all, int depth) =>
        depth > all.Count ? 0 : 1 + Followers(quest, all).Select(q => LineLength(q, all, depth + 1)).DefaultIfEmpty(0).Max();
}
