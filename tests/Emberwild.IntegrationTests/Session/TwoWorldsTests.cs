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
using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Session;

/// <summary>
/// Two servers in one process, side by side, each with its own clock, settings and database
/// file, and a client of each: neither world sees the other's time, hooks, players or rows,
/// nor does either database's code. The templates are shared, as they are immutable once loaded.
/// </summary>
public sealed class TwoWorldsTests : IDisposable
{
    private static readonly TargetDamageSkill Strike = new() { Name = "TwoWorldsStrike", learnDefault = true };

    private static readonly Prefab Hero = new("TwoWorldsHero", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<NetworkProximityGridChecker>();
        obj.AddComponent<NetworkName>();
        obj.AddComponent<Player>().skillTemplates = [Strike];
    });

    private readonly IDisposable content = GameContent.Use(TemplateSource.FromTemplates([Strike]));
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

    [Fact]
    public void Each_servers_database_stores_and_loads_a_cooldown_on_its_own_clock_and_runs_only_its_own_hooks()
    {
        var calls = new List<string>();
        foreach (var (server, world) in new[] { (east, "east"), (west, "west") })
        {
            var hooks = SceneHooks.Of(server.Scene).Database;
            string folder = server.Folder;
            // The connections of the game thread, the request workers and the save writer all call their server's points.
            string Where(GameDatabase db) => db.Settings.DataDirectory == folder ? world : world + " saw another server's database";
            hooks.Connect.Add("Test", db => calls.Add(Where(db) + " connect"));
            hooks.CharacterLoad.Add("Test", (db, player) => calls.Add(Where(db) + " load " + player.name));
            hooks.CharacterSave.Add("Test", (db, snapshot) => calls.Add(Where(db) + " save " + snapshot.Name));
        }
        east.Start();
        west.Start();
        east.EnterWorld("ann", "Ann", Hero);
        west.EnterWorld("ben", "Ben", Hero);

        // A cooldown of 30 s left on the east's clock (at 1000), and of 12 s on the west's (at 5).
        StartCooldown(east.PlayerOf("Ann"), 30);
        StartCooldown(west.PlayerOf("Ben"), 12);
        east.Manager.SavePlayers();
        west.Manager.SavePlayers();
        east.AwaitSaves();
        west.AwaitSaves();

        Assert.Equal(30.0, east.Queries.ExecuteScalar("SELECT cooldownEnd FROM character_skills WHERE character='Ann'"));
        Assert.Equal(12.0, west.Queries.ExecuteScalar("SELECT cooldownEnd FROM character_skills WHERE character='Ben'"));
        eastClock.Advance(100);
        westClock.Advance(2);
        Assert.Equal(1130.0, LoadedCooldownEnd(east, "Ann"));
        Assert.Equal(19.0, LoadedCooldownEnd(west, "Ben"));

        Assert.DoesNotContain(calls, call => call.Contains("another", StringComparison.Ordinal));
        Assert.Equal(["east connect", "east load Ann", "east save Ann"], CallsOf("east", calls));
        Assert.Equal(["west connect", "west load Ben", "west save Ben"], CallsOf("west", calls));
    }

    // What the world's points were called for, each kind once: the connections, the creation's save and the lobby's loads repeat.
    private static List<string> CallsOf(string world, List<string> calls) =>
        [.. calls.Where(c => c.StartsWith(world + " ", StringComparison.Ordinal)).Distinct().Order(StringComparer.Ordinal)];

    private static void StartCooldown(Player player, double seconds)
    {
        var skill = player.skills[0];
        skill.cooldownEnd = player.NetworkNow + seconds;
        player.skills[0] = skill;
    }

    // The character as the lobby previews it, read back on its server's clock.
    private static double LoadedCooldownEnd(SessionServer server, string character)
    {
        var preview = server.Queries.CharacterLoad(server.Scene, character, [Hero], isPreview: true)!;
        GameDatabase.Discard(preview.GameObject);
        return preview.skills[0].cooldownEnd;
    }
}
