using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.TestSupport;
using Xunit.Abstractions;
using static Emberwild.Desktop.Tests.Session.SessionDriver;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>
/// The real program hosting the shipped world, from the town's plaza to the marsh camp: the
/// minimap names where the player stands, the marsh's hermit greets a player the forester sent
/// and takes the quest that led there. The screenshots of the town and the marsh go to the
/// screenshots folder.
/// </summary>
public sealed class WorldTourTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-tour").FullName;
    private readonly CapturingLoggerFactory logs = new();
    private readonly ITestOutputHelper output;

    public WorldTourTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        foreach (var line in logs.Lines)
        {
            output.WriteLine($"{line.Level} {line.Category}: {line.Message}");
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void A_warrior_starts_in_the_town_and_in_the_marsh_camp_the_hermit_takes_the_quest_that_sent_it_there()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        WidgetLibraryReset.ForNewWindow();
        var settings = ProgramSettings.Load(null, 0, dataDir);
        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: logs);
        using var session = new ClientSession(scene, settings, serverAdmin: true);
        using var game = new EmberwildGame(scene, "Emberwild tour test", session);
        var hand = new TapInput();
        var world = HostAndEnter(game, session, "Wanderer", "Warrior", hand);
        var player = world.LocalPlayer!;
        var map = session.World.Map;

        Frames(game, 60);
        Assert.Equal("Emberwild", world.Hud.MinimapCaption(player));
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("town.png"));

        // Sent on by the forester: the level and the quest before it done, the road's quest taken.
        player.level = 15;
        player.health = player.healthMax;
        player.quests.Add(new Quest(Quest("Kindling for the lodge")) with { completed = true });
        player.quests.Add(new Quest(Quest("The road to the marsh")));
        var hermit = scene.FindComponents<Npc>().Single(n => n.name == "MarshHermit");
        player.WarpTo(hermit.GameObject.Position + new Vector2(1, -3));
        RunUntil(game, () => player.quests[^1].progress == 1, "the arrival in the marsh camp");
        // The quest marked done by hand is announced; the picture waits until the notice is gone.
        RunUntil(game, () => world.Hud.Notice.Current(scene.Time) is null, "the notice to fade");
        Assert.Equal("The marsh camp", world.Hud.MinimapCaption(player));
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("marsh.png"));
        AssertNotBlank(game);

        Tap(game, hand, hermit.GameObject.Position + new Vector2(0, 0.6f));
        Frames(game, 2);
        Tap(game, hand, hermit.GameObject.Position + new Vector2(0, 0.6f));
        RunUntil(game, () => world.Windows.Dialogue.Visible, "the hermit's greeting");
        var offer = Assert.Single(UINpcQuests.Slots(hermit, player));
        Assert.Equal(("The road to the marsh", true, true), (offer.Quest.Name, offer.Completes, offer.Interactable));

        // The quest log, the quest expanded: where it stands in the chain from the town to the crypt.
        world.Windows.Dialogue.Model.Close();
        var log = world.Windows.Quests;
        log.Model.window.Toggle();
        log.Model.Toggle("The road to the marsh");
        RunUntil(game, () => log.Visible, "the quest log");
        Frames(game, 10);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("quest-log.png"));
        Assert.StartsWith("Chain, step 7 of 13: Slime cull > ", Assert.Single(log.Model.Slots(player)).Chain, StringComparison.Ordinal);
        logs.AssertNoUnexpectedErrors();
    }

    private static ScriptableQuest Quest(string name) => ScriptableQuest.dict![name.GetStableHashCode()];
}
