using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.Windows;

/// <summary>
/// The quest log's chains on a small tree of quests: Path leads to Bridge, which opens both Camp
/// (and after it Marsh) and the side errand Rags; a quest nothing leads to stands alone.
/// </summary>
public sealed class QuestLogTests
{
    private static readonly LocationQuest Path = new() { Name = "Path", toolTip = "{NAME}" };
    private static readonly LocationQuest Bridge = new() { Name = "Bridge", predecessor = Path, requiredLevel = 2, toolTip = "{NAME}" };
    private static readonly LocationQuest Camp = new() { Name = "Camp", predecessor = Bridge, requiredLevel = 5, toolTip = "{NAME}" };
    private static readonly LocationQuest Marsh = new() { Name = "Marsh", predecessor = Camp, requiredLevel = 9, toolTip = "{NAME}" };
    private static readonly LocationQuest Rags = new() { Name = "Rags", predecessor = Bridge, requiredLevel = 3, toolTip = "{NAME}" };
    private static readonly LocationQuest Alone = new() { Name = "Alone", toolTip = "{NAME}" };

    private static readonly ScriptableQuest[] Quests = [Path, Bridge, Camp, Marsh, Rags, Alone];

    public static TheoryData<string, string[], int, string[]> Chains => new()
    {
        { "Path", ["Path", "Bridge", "Camp", "Marsh"], 0, ["Bridge"] },
        // The longer line goes on, though the side errand comes at a lower level; both are opened.
        { "Bridge", ["Path", "Bridge", "Camp", "Marsh"], 1, ["Rags", "Camp"] },
        { "Rags", ["Path", "Bridge", "Rags"], 2, [] },
        { "Marsh", ["Path", "Bridge", "Camp", "Marsh"], 3, [] },
        { "Alone", ["Alone"], 0, [] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_runs_from_the_first_quest_through_this_one_along_the_longest_line(string quest, string[] steps, int index, string[] opens)
    {
        var chain = QuestChain.Of(Quests.Single(q => q.Name == quest), Quests);

        Assert.Equal(steps, chain.Steps.Select(q => q.Name));
        Assert.Equal(index, chain.Index);
        Assert.Equal(opens, chain.Opens.Select(q => q.Name));
    }

    [Fact]
    public void The_log_shows_an_expanded_quests_chain_with_what_is_done_and_where_the_player_stands()
    {
        using var world = new TestWorld([.. All, .. Quests]);
        var hero = Hero(world, 4);
        hero.quests.Add(new Quest(Path) { progress = 1, completed = true });
        hero.quests.Add(new Quest(Bridge));
        var log = new UIQuests();

        Assert.Null(Assert.Single(log.Slots(hero)).Chain);
        log.Toggle("Bridge");

        var slot = Assert.Single(log.Slots(hero));
        Assert.Equal(("[-] Bridge", "Bridge"), (slot.Caption, slot.Description));
        Assert.Equal("Chain, step 2 of 4: Path (done) > [Bridge] > Camp > Marsh\nOpens: Rags, Camp", slot.Chain);
    }
}
