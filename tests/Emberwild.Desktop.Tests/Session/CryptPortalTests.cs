using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.TestSupport;
using Xunit.Abstractions;
using static Emberwild.Desktop.Tests.Session.SessionDriver;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>
/// The real program hosting the shipped world: a seasoned warrior in the golem's cave walks into
/// the portal to the crypt and arrives in the crypt's entry hall, under the crypt's music. The
/// screenshot of the crypt goes to the screenshots folder.
/// </summary>
public sealed class CryptPortalTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("emberwild-crypt").FullName;
    private readonly CapturingLoggerFactory logs = new();
    private readonly ITestOutputHelper output;

    public CryptPortalTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        foreach (var line in logs.Lines)
        {
            output.WriteLine($"{line.Level} {line.Category}: {line.Message}");
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [SkippableFact]
    public void A_warrior_who_laid_the_wardens_to_rest_walks_from_the_cave_through_the_portal_into_the_crypt()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        WidgetLibraryReset.ForNewWindow();
        var settings = ProgramSettings.Load(null, 0, dataDir);
        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: logs);
        using var session = new ClientSession(scene, settings, serverAdmin: true);
        using var game = new EmberwildGame(scene, "Emberwild crypt test", session);
        var hand = new TapInput();
        var player = HostAndEnter(game, session, "Delver", "Warrior", hand).LocalPlayer!;
        var into = session.World.Map.Portals.Single(p => p.Name == "Portal to the crypt");
        var back = session.World.Map.Portals.Single(p => p.Name == "Portal to the cave");

        // Seasoned by now: the portal's level and its quest done, standing in the cave where the crypt's portal returns to.
        player.level = into.RequiredLevel;
        player.health = player.healthMax;
        player.quests.Add(new Quest(ScriptableQuest.dict![into.Quest.GetStableHashCode()]) with { completed = true });
        player.WarpTo(back.Destination!.Value);
        Frames(game, 30);
        Tap(game, hand, into.Area.Center);
        RunUntil(game, () => Vector2.Distance(player.GameObject.Position, into.Destination!.Value) < 0.5f, "the arrival in the crypt");
        // The quest marked done by hand is announced; the picture waits until the notice is gone.
        RunUntil(game, () => game.World!.Hud.Notice.Current(scene.Time) is null, "the notice to fade");

        Assert.Equal(MusicZone.Donjon, game.Music!.MusicPlaying);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("crypt.png"));
        AssertNotBlank(game);
    }
}
