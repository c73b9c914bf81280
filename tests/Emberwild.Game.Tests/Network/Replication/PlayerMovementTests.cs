/*
 * Plays the client by calling CmdMoved directly on the server's movement sync, then steps the
 * world and looks at the player's state, its position and the agent's destination. SpawnPlayer
 * builds the prefab and gives the new player to the server's connection. The tests step the world
 * once after spawning, before any report is sent.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
using Emberwild.Game.Network.Movement;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>The server's side of player movement, with reports arriving as a client sends them.</summary>
public sealed class PlayerMovementTests
{
    [Fact]
    public void A_player_that_reaches_each_report_just_before_the_next_stays_moving_until_the_reports_stop()
    {
        using var world = new TestWorld();
        var (player, sync) = SpawnPlayer(world);
        world.Step();
        var states = new List<string>();

        // Reports every 0.1 s, each as far as the player walks in that time.
        for (int report = 1; report <= 20; report++)
        {
            sync.CmdMoved(new Vector2(player.speed * 0.1f * report, 0));
            // Five steps fill the 0.1 s between two reports, so the player arrives just as the
            // next one is due.
            for (int frame = 0; frame < 5; frame++)
            {
                world.Step();
                states.Add(player.state);
            }
        }
        world.Run(0.5);

        // Steps before the first Moving are dropped; after that, a single Idle between two reports
        // fails the test.
        Assert.All(states.SkipWhile(s => s != EntityState.Moving), s => Assert.Equal(EntityState.Moving, s));
        Assert.Equal(EntityState.Idle, player.state);
        // The last report is number 20, at speed * 0.1 * 20, which is speed * 2.
        Assert.True(Vector2.Distance(new Vector2(player.speed * 2, 0), player.GameObject.Position) < 1e-3f);
    }

    [Fact]
    public void Resetting_a_player_stops_it_on_the_server_where_it_stands()
    {
        using var world = new TestWorld();
        var (player, sync) = SpawnPlayer(world);
        world.Step();
        sync.CmdMoved(new Vector2(20, 0));
        world.Run(0.5);

        sync.ResetMovement();
        // Taken straight after the reset, so any further drift during the next half second shows
        // up.
        var stop = player.GameObject.Position;
        world.Run(0.5);

        Assert.Equal(stop, player.GameObject.Position);
        Assert.False(player.agent!.HasPath);
    }

    [Fact]
    public void Reports_beyond_the_path_budget_wait_and_only_the_latest_one_is_walked()
    {
        using var world = new TestWorld();
        var (player, sync) = SpawnPlayer(world);
        world.Step();

        for (int report = 1; report <= 100; report++)
        {
            sync.CmdMoved(new Vector2(report * 0.01f, 0));
        }
        // No step has run, so only the burst of path searches was spent. With a burst of 10, the
        // destination would stay at report 10, x = 0.1.
        Assert.Equal(new Vector2(sync.pathSearchBurst * 0.01f, 0), player.agent!.Destination);

        world.Step(0.1);
        // Once time has passed, the waiting report 100 is used, at 100 * 0.01 = 1, and those
        // between are skipped.
        Assert.Equal(new Vector2(1, 0), player.agent.Destination);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_prefab_that_adds_the_movement_sync_after_the_player_is_warned_about(bool syncFirst, bool warned)
    {
        using var world = new TestWorld();
        SpawnPlayer(world, syncFirst);
        world.Step();

        Assert.Equal(warned, world.Logs.Contains("the movement sync is added after the Player component"));
    }

    /// <summary>
    /// Component order is the order of the AddComponent calls, which syncFirst switches for the
    /// warning test. Single throws unless the server has exactly one connection.
    /// </summary>
    private static (Player, NetworkNavMeshAgentRubberbanding2D) SpawnPlayer(TestWorld world, bool syncFirst = true)
    {
        var prefab = world.Register("hero", o =>
        {
            o.AddComponent(new BoxCollider2D { Size = Vector2.One });
            o.AddComponent<NavMeshAgent2D>();
            if (syncFirst)
            {
                o.AddComponent<NetworkNavMeshAgentRubberbanding2D>();
            }
            o.AddComponent<Player>();
            if (!syncFirst)
            {
                o.AddComponent<NetworkNavMeshAgentRubberbanding2D>();
            }
        });
        var obj = world.Scene.Instantiate(prefab, Vector2.Zero);
        world.Server.AddPlayerForConnection(world.Server.Connections.Single(), obj);
        return (obj.GetComponent<Player>()!, obj.GetComponent<NetworkNavMeshAgentRubberbanding2D>()!);
    }
}
