/*
 * Checks when the server lets go of a client that has disconnected: a player hit shortly before
 * stays in the world for a while, and a connection without a player leaves the lobby at once. The
 * first test attaches a hero to the lobby connection directly, without selecting a character, so
 * the lobby entry remains and can be watched until the hero is gone. Its time moves only through
 * Step, while Pump waits for the network.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Session;

public sealed class DisconnectTests
{
    private static readonly Prefab Hero = new("TestHero", obj =>
    {
        obj.AddComponent<NetworkIdentity>();
        obj.AddComponent(new BoxCollider2D { Size = Vector2.One });
        obj.AddComponent<NavMeshAgent2D>();
        obj.AddComponent<Player>();
    });

    [Fact]
    public void A_player_who_leaves_2_seconds_after_a_hit_stays_in_the_world_3_seconds_more()
    {
        var clock = new ManualClock();
        using var server = new SessionServer(clock: clock).Start();
        var client = server.Client("lena", "right-pw").ConnectAccounts();
        Assert.Equal(0, client.Register("lena", "right-pw", "lena@example.test").errorId);
        client.GameLogin();
        // Only one client is logged in, so Single finds its connection. It is kept because the
        // test needs it again after the client has stopped.
        var connection = server.Manager.lobby.Keys.Single();
        server.Manager.Server!.RegisterPrefab(Hero);
        var hero = server.Scene.Instantiate(Hero, Vector2.Zero);
        server.Manager.Server.AddPlayerForConnection(connection, hero);
        Step(server, clock, 0.1);
        hero.GetComponent<Player>()!.lastCombatTime = server.Scene.Time;
        Step(server, clock, 2);

        client.Manager.StopClient();
        server.Pump(() => !connection.IsConnected, "the server to see the disconnect");
        // 2 s plus 29 steps of 0.1 s is 4.9 s after the hit, just short of 5 s. The next step of
        // 0.2 s makes it 5.1 s.
        for (int i = 0; i < 29; i++)
        {
            Step(server, clock, 0.1);
        }
        Assert.False(hero.IsDestroyed);
        Assert.True(server.Manager.lobby.ContainsKey(connection));

        Step(server, clock, 0.2);
        // One more pass over the scene with the clock left at 5.1 s.
        Step(server, clock, 0);

        Assert.True(hero.IsDestroyed);
        Assert.Empty(server.Manager.lobby);
    }

    [Fact]
    public void A_lobby_connection_without_a_player_leaves_at_once()
    {
        using var server = new SessionServer().Start();
        var client = server.Client("mia", "right-pw").ConnectAccounts();
        Assert.Equal(0, client.Register("mia", "right-pw", "mia@example.test").errorId);
        client.GameLogin();
        // Makes sure the lobby was filled, or the wait for it to empty would succeed at once.
        Assert.Single(server.Manager.lobby);

        client.Manager.StopClient();

        server.Pump(() => server.Manager.lobby.Count == 0, "the lobby to empty");
    }

    private static void Step(SessionServer server, ManualClock clock, double seconds)
    {
        clock.Advance(seconds);
        server.Scene.Step();
    }
}
