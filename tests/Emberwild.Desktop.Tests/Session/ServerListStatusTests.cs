using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Client;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Zones;
using Emberwild.TestSupport;
using Myra.Graphics2D.UI;
using static Emberwild.Desktop.Tests.Session.WidgetFinder;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>The login screen's server list with two realms, one running (with a player in its world) and one down.</summary>
public sealed class ServerListStatusTests
{
    [SkippableFact]
    public void Each_listed_server_shows_its_state_and_the_running_one_its_player_count()
    {
        using var rig = LoginScreenRig.Start(new Dictionary<string, string?> { ["Realm:Name"] = "North" }, withWorld: true);
        // A warrior stands in North's world, spawned there as a logged-in player's would be.
        var start = NetworkStartPositionForClass.ForClass(rig.ServerScene, "Warrior")!.GameObject.Position;
        var visitor = rig.ServerScene.Instantiate(rig.World!.Prefabs.Find<PlayerPrefab>("Warrior", "test").Prefab, start);
        visitor.Name = "Visitor";
        rig.Server.Server!.Spawn(visitor);

        var game = rig.Open(rig.ListedServers(("North", rig.Port), ("South", LoopbackPorts.Closed())), "Emberwild server list test");
        var session = rig.Session;
        string[] Shown() => All(game.Login!.Root).OfType<ListView>().Single().Widgets.OfType<Label>().Select(l => l.Text).ToArray();
        bool Answered() =>
            game.Login is not null && session.Login.ServerStateText == LoginTexts.ServerStatusInfoMessages[1] && !Shown().Any(t => t.EndsWith("checking", StringComparison.Ordinal));
        rig.RunUntil(Answered, "both servers' states");
        game.RunOneFrame();

        Assert.Equal(["North · online · 1 player", "South · not reachable"], Shown());
        // The selected server keeps its own status line.
        Assert.Contains(All(game.Login!.Root).OfType<Label>(), l => l.Text == LoginTexts.ServerStatusInfoMessages[1] && IsShown(l));
        SessionDriver.AssertNotBlank(game);
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("client-realms.png"));
    }
}
