/*
 * Checks which players see a networked object, from the bare cell grid up to running worlds. The
 * first tests drive Grid2D and InterestGrid directly. The later ones build a TestWorld, place a
 * player and often a monster through SpawnPlayer and SpawnMonster, run the world and read the
 * monster's observers or the grid's registered connections. Positions become cells of a third of
 * the range, and two objects see each other when their cells touch. Grid contents and observers
 * change while the world runs, so a test moves or hides an object first, then runs, then asserts.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
using Emberwild.Game.Network.Interest;
using Emberwild.Game.Tests.World;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Network.Replication;

/// <summary>The grid, the cells of positions with the default range of 100, and observers on a host.</summary>
public sealed class ProximityGridTests
{
    /// <summary>
    /// The comparison is by sequence, so reordering the offsets fails even when the same nine cells
    /// remain. The rows go from y 1 down to y -1. The outer rows start with the middle cell, and
    /// the centre row runs left to right.
    /// </summary>
    [Fact]
    public void The_neighbourhood_is_searched_up_first_and_ends_down_right()
    {
        Assert.Equal(
            [new(0, 1), new(-1, 1), new(1, 1), new(-1, 0), new(0, 0), new(1, 0), new(0, -1), new(-1, -1), new(1, -1)],
            Grid2D<string>.neighorOffsets);
    }

    /// <summary>
    /// Around (1, 0) the search covers x 0 to 2 and y -1 to 1, so it gains "far" at (2, 0) and
    /// loses "c" at (-1, -1). The results are sorted before comparing, so the order of the search
    /// does not matter here.
    /// </summary>
    [Fact]
    public void A_cell_exists_while_it_holds_values_and_the_neighbourhood_is_the_union_of_nine_cells()
    {
        var grid = new Grid2D<string>();
        grid.Add(new(0, 0), "a");
        grid.Add(new(1, 1), "b");
        grid.Add(new(2, 0), "far");
        grid.Add(new(-1, -1), "c");

        Assert.Equal(["a", "b", "c"], grid.GetWithNeighbours(new(0, 0)).Order());
        Assert.Equal(["a", "b", "far"], grid.GetWithNeighbours(new(1, 0)).Order());

        grid.Remove(new(0, 0), "a");
        // Removing from a cell that does not exist must neither throw nor create it. The count of
        // 3 below covers this and the cell that "a" left empty.
        grid.Remove(new(5, 5), "nobody");
        Assert.Empty(grid.Get(new(0, 0)));
        Assert.Equal(3, grid.CellCount);
    }

    /// <summary>
    /// The resolution is 100 / 3 cut to 33, and a coordinate is divided by it and rounded. So 16 /
    /// 33 = 0.48 gives cell 0, 17 / 33 = 0.52 gives cell 1, and 116 / 33 = 3.52 gives cell 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(16, 0, 0)]
    [InlineData(17, 0, 1)]
    [InlineData(49, 0, 1)]
    [InlineData(50, 0, 2)]
    [InlineData(116, 0, 4)]
    [InlineData(16.5f, -16.5f, 0)] // 0.5 and -0.5 round to the even 0
    [InlineData(49.5f, 0, 2)] // 1.5 rounds to the even 2
    public void A_position_falls_in_the_cell_of_its_rounded_thirds_of_the_range(float x, float y, int cellX)
    {
        var grid = new InterestGrid();
        Assert.Equal(33, grid.resolution);
        Assert.Equal(new GridCell(cellX, 0), grid.ProjectToGrid(new Vector2(x, y)));
    }

    [Fact]
    public void Each_server_scene_has_its_own_range_and_grid()
    {
        using var near = new TestWorld();
        using var wide = new TestWorld();
        // The range is set before anything spawns. With 30 a cell is 10 wide, so the monster at 40
        // is in cell 4, out of reach of the player in cell 0. With 100 the same monster is in cell
        // 1 and is seen.
        InterestGrid.Of(near.Scene).visRange = 30;
        var nearPlayer = SpawnPlayer(near, Vector2.Zero);
        var nearMonster = SpawnMonster(near, new Vector2(40, 0));
        var widePlayer = SpawnPlayer(wide, Vector2.Zero);
        var wideMonster = SpawnMonster(wide, new Vector2(40, 0));
        near.Run(1.2);
        wide.Run(1.2);

        Assert.Equal(30f, nearMonster.VisRange());
        Assert.Equal(100f, wideMonster.VisRange());
        Assert.Empty(nearMonster.Identity.Observers);
        Assert.Equal([widePlayer.ConnectionToClient!], wideMonster.Identity.Observers);
        Assert.Equal([nearPlayer.ConnectionToClient!], InterestGrid.Of(near.Scene).Connections.Get(new(0, 0)));
        Assert.Equal([widePlayer.ConnectionToClient!], InterestGrid.Of(wide.Scene).Connections.Get(new(0, 0)));
    }

    /// <summary>
    /// What counts is the distance in cells, not in units. From 0, a monster at 49 is in cell 1 and
    /// seen, while one at 50 is in cell 2 and not, although the range is 100.
    /// </summary>
    [Theory]
    [InlineData(0, 49, true)]
    [InlineData(0, 50, false)]
    [InlineData(16, 17, true)]
    [InlineData(16, 116, false)]
    [InlineData(0, 32, true)]
    [InlineData(0, 100, false)]
    public void A_monster_is_seen_by_a_player_in_its_own_or_a_neighbouring_cell(float playerX, float monsterX, bool seen)
    {
        using var world = new TestWorld();
        var player = SpawnPlayer(world, new Vector2(playerX, 0));
        var monster = SpawnMonster(world, new Vector2(monsterX, 0));
        var checker = monster.GameObject.GetComponent<NetworkProximityGridChecker>()!;

        // The direct check answers from the positions before the world has run. The observer set
        // must agree with it after the run.
        Assert.Equal(seen, checker.OnCheckObserver(player.ConnectionToClient!));
        world.Run(1.2);
        Assert.Equal(seen, monster.Identity.Observers.Count == 1);
    }

    /// <summary>
    /// At 200 the player is in cell 6, far from the monster in cell 0. Staying there for two
    /// intervals shows that the monster stays unseen, and the return to 0 shows that it can be
    /// gained again.
    /// </summary>
    [Fact]
    public void A_monster_between_its_rebuilds_still_follows_a_player_walking_out_of_range_and_back()
    {
        using var world = new TestWorld();
        var player = SpawnPlayer(world, Vector2.Zero);
        var monster = SpawnMonster(world, new Vector2(5, 0));
        var seenAfterEachInterval = new List<bool>();
        foreach (float x in new[] { 0f, 200f, 200f, 0f, 200f })
        {
            player.GameObject.Position = new Vector2(x, 0);
            world.Run(1.1);
            seenAfterEachInterval.Add(monster.Identity.Observers.Count == 1);
        }

        Assert.Equal([true, false, false, true, false], seenAfterEachInterval);
    }

    [Fact]
    public void A_hidden_monster_loses_its_observers_at_the_next_rebuild_and_is_refused_until_shown()
    {
        using var world = new TestWorld();
        var player = SpawnPlayer(world, Vector2.Zero);
        var monster = SpawnMonster(world, new Vector2(5, 0));
        world.Run(1.1);
        Assert.Single(monster.Identity.Observers);
        var renderer = monster.GameObject.GetComponent<TestRenderer>()!;

        monster.Hide();
        // Hiding refuses new observers at once, but the existing ones go only when the world runs
        // on, so the two effects are asserted on either side of the run.
        Assert.False(monster.GameObject.GetComponent<NetworkProximityGridChecker>()!.OnCheckObserver(player.ConnectionToClient!));
        world.Run(1.1);
        Assert.Empty(monster.Identity.Observers);
        Assert.False(renderer.Enabled);

        monster.Show();
        world.Run(1.1);
        Assert.Single(monster.Identity.Observers);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void A_player_is_registered_in_the_cell_it_stands_in_and_leaves_the_grid_with_its_object()
    {
        using var world = new TestWorld();
        var player = SpawnPlayer(world, new Vector2(40, 0));
        var grid = InterestGrid.Of(world.Scene).Connections;
        world.Step();
        Assert.Equal([player.ConnectionToClient!], grid.Get(new(1, 0)));

        // -40 / 33 rounds to -1 and 70 / 33 rounds to 2, hence cell (-1, 2). The old cell must be
        // empty as well, or the player would be found in two places.
        player.GameObject.Position = new Vector2(-40, 70);
        world.Step();
        Assert.Empty(grid.Get(new(1, 0)));
        Assert.Equal([player.ConnectionToClient!], grid.Get(new(-1, 2)));

        world.Server.Destroy(player.GameObject);
        world.Step();
        Assert.Equal(0, grid.CellCount);
    }

    /// <summary>
    /// Needs a world with exactly one connection, because Single throws otherwise. The object is
    /// placed before it is bound to that connection.
    /// </summary>
    private static Player SpawnPlayer(TestWorld world, Vector2 position)
    {
        var prefab = world.Register("hero", o =>
        {
            o.AddComponent(new BoxCollider2D { Size = Vector2.One });
            o.AddComponent<NavMeshAgent2D>();
            o.AddComponent<NetworkProximityGridChecker>();
            o.AddComponent<Player>();
        });
        var obj = world.Scene.Instantiate(prefab, position);
        world.Server.AddPlayerForConnection(world.Server.Connections.Single(), obj);
        return obj.GetComponent<Player>()!;
    }

    /// <summary>
    /// Spawned without a connection of its own, so the player is the one possible observer. The
    /// TestRenderer lets a test see what Hide and Show do to the drawing.
    /// </summary>
    private static Dummy SpawnMonster(TestWorld world, Vector2 position)
    {
        var prefab = world.Register("monster", o =>
        {
            o.AddComponent(new BoxCollider2D { Size = Vector2.One });
            o.AddComponent<NavMeshAgent2D>();
            o.AddComponent<NetworkProximityGridChecker>();
            o.AddComponent<TestRenderer>();
            o.AddComponent<Dummy>();
        });
        var obj = world.Scene.Instantiate(prefab, position);
        world.Server.Spawn(obj);
        return obj.GetComponent<Dummy>()!;
    }
}
