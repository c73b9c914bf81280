using System.Numerics;
using Emberwild.Game.World.Entities;

namespace Emberwild.IntegrationTests.Replication;

/// <summary>Movement over loopback: clients walk their own players, the server decides where everybody is.</summary>
public sealed class MovementSyncTests : IDisposable
{
    private readonly LoopbackGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_client_walks_its_player_and_the_other_client_sees_it_walk_there()
    {
        var (aliceClient, alice) = game.Join("alice", Vector2.Zero);
        var (bobClient, _) = game.Join("bob", new Vector2(10, 0));
        game.RunUntil(() => bobClient.CopyOf<Player>(alice) is not null, "bob to see alice");
        var seen = bobClient.CopyOf<Player>(alice)!;
        var target = new Vector2(12, 8);

        aliceClient.Me!.agent!.SetDestination(target);

        // The last step may be shorter than a report is worth, so the server may stop just short of the target.
        var path = new List<Vector2>();
        game.RunUntil(() =>
        {
            path.Add(seen.GameObject.Position);
            return Vector2.Distance(seen.GameObject.Position, target) < 0.15f && !alice.agent!.HasPath
                && Vector2.Distance(seen.GameObject.Position, alice.GameObject.Position) < 0.01f;
        }, "bob's copy of alice to arrive where the server has her");
        // A walk, not a jump: no step of the copy is longer than a few frames of walking.
        Assert.All(path.Zip(path.Skip(1)), s => Assert.True(Vector2.Distance(s.First, s.Second) < 1));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_player_beyond_the_grid_neighbourhood_is_not_seen_and_is_seen_again_on_return()
    {
        // Cells are 33 wide: alice stands in (0, 0), bob starts in (0, 1) and walks into (0, 2).
        var (aliceClient, _) = game.Join("alice", Vector2.Zero);
        var (bobClient, bob) = game.Join("bob", new Vector2(0, 45));
        game.RunUntil(() => aliceClient.CopyOf<Player>(bob) is not null, "alice to see bob");

        var away = new Vector2(0, 56);
        bobClient.Me!.agent!.SetDestination(away);
        // On a slow machine the server's walk lags behind and a rubber band may stop bob short;
        // like a player, he then asks again.
        game.RunUntil(() =>
        {
            var agent = bobClient.Me!.agent!;
            if (!agent.HasPath && Vector2.Distance(bobClient.Me.GameObject.Position, away) > 1)
            {
                agent.SetDestination(away);
            }
            return aliceClient.CopyOf<Player>(bob) is null;
        }, "bob to leave alice's view");
        Assert.True(bob.GameObject.Position.Y >= 49.5f, "seen while in a neighbouring cell, lost at " + bob.GameObject.Position);

        var home = new Vector2(0, 45);
        bobClient.Me!.agent!.SetDestination(home);
        // A correction for the walk out may still be on its way and stop bob where the server had him.
        game.RunUntil(() =>
        {
            var agent = bobClient.Me!.agent!;
            if (!agent.HasPath && Vector2.Distance(bobClient.Me.GameObject.Position, home) > 1)
            {
                agent.SetDestination(home);
            }
            return aliceClient.CopyOf<Player>(bob) is not null;
        }, "bob to come back",
            () => $"bob at {bob.GameObject.Position} ({bob.state}), on his client at {bobClient.Me.GameObject.Position}, observed by {bob.Identity.Observers.Count}");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_client_that_keeps_reporting_a_far_position_moves_only_as_fast_as_the_server_walks_it()
    {
        var (client, alice) = game.Join("alice", new Vector2(40, 0));
        game.Run(0.5);
        var start = alice.GameObject.Position;
        float speed = alice.agent!.Speed;

        Cheat(client, new Vector2(-60, 0), seconds: 2);

        // Walked towards the report, but no faster than its speed allows in the time.
        Assert.InRange(Vector2.Distance(alice.GameObject.Position, start), 0.1f, speed * 2.2f);
        game.RunUntil(() => Vector2.Distance(client.Me!.GameObject.Position, alice.GameObject.Position) < 0.5f, "the client to stand where the server has it");
        game.AssertNoErrors();
    }

    [Fact]
    public void A_client_that_keeps_reporting_a_walled_in_position_never_gets_through_the_wall()
    {
        var (client, alice) = game.Join("alice", new Vector2(47, 0.5f));
        game.Run(0.5);

        Cheat(client, LoopbackGame.InsideVault, seconds: 3);

        Assert.InRange(alice.GameObject.Position.X, 46, 50);
        game.RunUntil(() => Vector2.Distance(client.Me!.GameObject.Position, alice.GameObject.Position) < 0.5f, "the client to stand where the server has it");
        Assert.True(client.Me!.GameObject.Position.X < 50, "pulled back out of the vault to " + client.Me.GameObject.Position);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_move_under_a_tenth_of_a_unit_is_not_reported_and_a_longer_one_is()
    {
        var (client, alice) = game.Join("alice", new Vector2(20, 20));
        game.Run(0.5);

        client.Me!.agent!.Warp(new Vector2(20.08f, 20));
        game.Run(0.5);
        Assert.Equal(new Vector2(20, 20), alice.GameObject.Position);

        client.Me.agent.Warp(new Vector2(20.3f, 20));
        game.RunUntil(() => Vector2.Distance(alice.GameObject.Position, new Vector2(20.3f, 20)) < 0.01f, "the server to walk to the report");
        game.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stunned_or_dead_players_reports_are_refused_and_it_is_pulled_back(bool dead)
    {
        var (client, alice) = game.Join("alice", Vector2.Zero);
        game.Run(0.5);
        if (dead)
        {
            alice.health = 0;
        }
        else
        {
            alice.stunTimeEnd = alice.NetworkNow + 60;
        }
        game.RunUntil(() => alice.state == (dead ? EntityState.Dead : EntityState.Stunned), "the state");
        game.Run(0.2);

        client.Me!.agent!.Warp(new Vector2(10, 0));
        game.RunUntil(() => client.Me.GameObject.Position == Vector2.Zero, "the rubber band");
        game.Run(0.5);

        Assert.Equal(Vector2.Zero, alice.GameObject.Position);
        Assert.Equal(Vector2.Zero, client.Me.GameObject.Position);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_monster_that_jumps_arrives_as_a_warp_and_one_whose_path_ends_stops_its_copies()
    {
        var (client, _) = game.Join("alice", Vector2.Zero);
        var wolf = game.Spawn<Walker>(LoopbackGame.MonsterPrefab, new Vector2(5, 0));
        game.RunUntil(() => client.CopyOf<Walker>(wolf) is not null, "the wolf to be seen");
        var copy = client.CopyOf<Walker>(wolf)!;

        // Nothing but the warp call carries a jump of a monster that has no path.
        wolf.WarpTo(new Vector2(-20, 10));
        game.RunUntil(() => copy.GameObject.Position == new Vector2(-20, 10), "the warp");
        Assert.False(copy.agent!.HasPath);

        wolf.agent!.SetDestination(new Vector2(0, 10));
        game.RunUntil(() => copy.agent.HasPath && copy.GameObject.Position.X > -19, "the copy to follow the path");
        game.Run(1);
        wolf.ResetMovement();
        var stop = wolf.GameObject.Position;
        game.RunUntil(() => !copy.agent.HasPath, "the copy to stop");
        game.Run(1);
        Assert.True(Vector2.Distance(copy.GameObject.Position, stop) < 1, "the copy stopped at " + copy.GameObject.Position + ", the wolf at " + stop);

        // Standing again, its sync asleep since: a jump still wakes it and reaches the copy.
        wolf.WarpTo(new Vector2(5, 0));
        game.RunUntil(() => copy.GameObject.Position == new Vector2(5, 0), "the jump after the stop");
        game.AssertNoErrors();
    }

    // A cheating client puts its own player at a place every frame and lets the position reports go out.
    private void Cheat(GameClient client, Vector2 place, double seconds)
    {
        for (int i = 0; i < (int)(seconds / LoopbackGame.Frame); i++)
        {
            client.Me!.agent!.Warp(place);
            Thread.Sleep(LoopbackGame.PauseMillis);
            game.Step();
        }
    }
}
