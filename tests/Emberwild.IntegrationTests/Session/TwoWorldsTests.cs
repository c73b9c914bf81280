using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// Two servers in one process, side by side, each with its own clock, settings and database
/// file, and a client of each: neither world sees the other's time, hooks, players or rows.
/// The templates are shared, as they are immutable once loaded.
/// </summary>
public sealed class TwoWorldsTests : IDisposable
{
    private static readonly Prefab Hero = new("TwoWorldsHero", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<NetworkProximityGridChecker>();
        obj.AddComponent<NetworkName>();
        obj.AddComponent<Player>();
    });

    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates([]));
    private readonly ManualClock eastClock = new();
    private readonly ManualClock westClock = new();
    private readonly SessionServer east;
    private readonly SessionServer west;

    public TwoWorldsTests()
    {
        eastClock.Advance(1000);
        westClock.Advance(5);
        east = new SessionServer((manager, _) =>
        {
            manager.SpawnPrefabs.Add(Hero);
            manager.settings.characterLimit = 2;
        }, eastClock);
        west = new SessionServer((manager, _) => manager.SpawnPrefabs.Add(Hero), westClock);
        InterestGrid.Of(east.Scene).visRange = 30;
    }

    public void Dispose()
    {
        east.Dispose();
        west.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Two_servers_and_their_clients_never_see_each_others_time_hooks_players_or_rows()
    {
        var arrivals = new List<string>();
        var westStarts = new List<string>();
        SceneHooks.Of(east.Scene).Session.OnServerAddPlayer.Add("Test", (_, account, _, _, _) => arrivals.Add("east " + account));
        SceneHooks.Of(west.Scene).Session.OnServerAddPlayer.Add("Test", (_, account, _, _, _) => arrivals.Add("west " + account));
        SceneHooks.Of(west.Scene).Player.OnStartServer.Add("Test", p => westStarts.Add(p.name));
        east.Start();
        west.Start();

        var ann = east.EnterWorld("ann", "Ann", Hero);
        var ben = west.EnterWorld("ben", "Ben", Hero);
        east.Pump(() => NetworkTime.Of(ann.Scene).SampleCount > 0, "the east client's clock");
        west.Pump(() => NetworkTime.Of(ben.Scene).SampleCount > 0, "the west client's clock");

        Assert.Equal(["Ann"], OnlinePlayers.Of(east.Scene).All.Select(p => p.name));
        Assert.Equal(["Ben"], OnlinePlayers.Of(west.Scene).All.Select(p => p.name));
        Assert.Equal(["Ann"], OnlinePlayers.Of(ann.Scene).All.Select(p => p.name));
        Assert.Equal(["Ben"], OnlinePlayers.Of(ben.Scene).All.Select(p => p.name));
        Assert.Equal(["east ann", "west ben"], arrivals);
        Assert.Equal(["Ben"], westStarts);

        Assert.Equal((1000.0, 5.0), (east.PlayerOf("Ann").NetworkNow, west.PlayerOf("Ben").NetworkNow));
        // Each client reads its own server's time, give or take a round trip on a busy machine.
        Assert.InRange(ann.Player!.NetworkNow, 990, 1010);
        Assert.InRange(ben.Player!.NetworkNow, -5, 15);

        Assert.Equal((30f, 100f), (east.PlayerOf("Ann").VisRange(), west.PlayerOf("Ben").VisRange()));
        Assert.Equal((2, 4), (east.Manager.settings.characterLimit, west.Manager.settings.characterLimit));

        Assert.NotEqual(east.Folder, west.Folder);
        Assert.Equal(["Ann"], east.Queries.CharactersForAccount("ann"));
        Assert.Empty(east.Queries.CharactersForAccount("ben"));
        Assert.Equal(["Ben"], west.Queries.CharactersForAccount("ben"));
        Assert.Empty(west.Queries.CharactersForAccount("ann"));
    }
}
