using System.Text.Json;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Zones;
using Emberwild.TestSupport;
using Myra.Graphics2D.UI;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>The login screen's server list with two realms, one running (with a player in its world) and one down.</summary>
public sealed class ServerListStatusTests : IDisposable
{
    private readonly string serverData = Directory.CreateTempSubdirectory("emberwild-server").FullName;
    private readonly string clientData = Directory.CreateTempSubdirectory("emberwild-client").FullName;

    public void Dispose()
    {
        Directory.Delete(serverData, recursive: true);
        Directory.Delete(clientData, recursive: true);
    }

    [SkippableFact]
    public void Each_listed_server_shows_its_state_and_the_running_one_its_player_count()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        WidgetLibraryReset.ForNewWindow();
        using var serverScene = new Scene(new SystemClock(), seed: 9, loggerFactory: new CapturingLoggerFactory());
        var world = WorldContent.Install(WorldContent.DefaultFolder, serverScene.LoggerFactory.CreateLogger("content"));
        var server = DedicatedServer.CreateSession(serverScene, ProgramSettings.Load(null, 0, serverData, new Dictionary<string, string?> { ["Realm:Name"] = "North" }));
        world.RegisterPrefabs(server);
        server.StartServer();
        world.BuildServer(serverScene, server.Server!);
        // A warrior stands in North's world, spawned there as a logged-in player's would be.
        var start = NetworkStartPositionForClass.ForClass(serverScene, "Warrior")!.GameObject.Position;
        var visitor = serverScene.Instantiate(world.Prefabs.Find<PlayerPrefab>("Warrior", "test").Prefab, start);
        visitor.Name = "Visitor";
        server.Server!.Spawn(visitor);

        string config = Path.Combine(clientData, "emberwild.json");
        File.WriteAllText(config, JsonSerializer.Serialize(new
        {
            Servers = new[]
            {
                new { Name = "North", Address = "127.0.0.1", Port = server.Server.Port },
                new { Name = "South", Address = "127.0.0.1", Port = LoopbackPorts.Closed() },
            },
        }));
        using var scene = new Scene(new SystemClock(), seed: 5, loggerFactory: new CapturingLoggerFactory());
        using var session = new ClientSession(scene, ProgramSettings.Load(config, null, clientData), serverAdmin: false);
        using var game = new EmberwildGame(scene, "Emberwild server list test", session);
        string[] Shown() => All(game.Login!.Root).OfType<ListView>().Single().Widgets.OfType<Label>().Select(l => l.Text).ToArray();
        bool Answered()
        {
            // The server runs in this test's thread too: one server frame per window frame.
            serverScene.Step();
            return game.Login is not null && session.Login.ServerStateText == LoginTexts.ServerStatusInfoMessages[1] && !Shown().Any(t => t.EndsWith("checking", StringComparison.Ordinal));
        }
        SessionDriver.RunUntil(game, Answered, "both servers' states");
        game.RunOneFrame();

        Assert.Equal(["North - online - 1 player", "South - not reachable"], Shown());
        // The selected server keeps its own status line.
        Assert.Contains(All(game.Login!.Root).OfType<Label>(), l => l.Text == LoginTexts.ServerStatusInfoMessages[1] && IsShown(l));
        SessionDriver.AssertNotBlank(game);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("client-realms.png"));
        server.StopServer();
    }
}
