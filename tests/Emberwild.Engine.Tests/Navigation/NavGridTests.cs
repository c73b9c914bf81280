/*
 * Tests grid navigation (paths, rays, sampling and building from flags) on small drawn maps and on
 * seeded random ones. Drawn maps put cell (x, y) over x to x+1 and y to y+1, so every expected
 * coordinate can be read off the text. Path tests pass their result to AssertEveryLegOpen, which
 * checks the legs again with the grid's own Raycast. The random test compares the path finder with
 * CellWalks, a separate search over cells written only for the tests.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Navigation;

/// <summary>
/// WallWithGap is 10 by 6 cells. Its wall fills x from 4 to 5 and y from 0 to 5, which leaves the
/// gap at y from 5 to 6.
/// </summary>
public sealed class NavGridTests
{
    // A wall down the middle with one gap at the top.
    private static readonly NavGrid WallWithGap = Maps.Draw(
        "..........",
        "....#.....",
        "....#.....",
        "....#.....",
        "....#.....",
        "....#.....");

    /// <summary>
    /// Starts at the second corner, so a path with no corner or just one passes without any check.
    /// Callers therefore assert the status or the end point as well.
    /// </summary>
    private static void AssertEveryLegOpen(NavGrid grid, NavMeshPath path)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Assert.False(grid.Raycast(path.Corners[i - 1], path.Corners[i], out _), $"leg {i} from {path.Corners[i - 1]} to {path.Corners[i]} crosses a wall");
        }
    }

    [Fact]
    public void A_path_goes_around_a_wall_through_the_gap_with_few_corners()
    {
        var path = new NavMeshPath();
        var from = new Vector2(1.5f, 0.5f);
        var to = new Vector2(8.5f, 0.5f);

        var status = WallWithGap.CalculatePath(from, to, path);

        Assert.Equal(NavMeshPathStatus.Complete, status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        AssertEveryLegOpen(WallWithGap, path);
        // The wall's top face is at y = 5 and both ends are at y = 0.5, so a route round it must
        // have a corner at 5 or higher.
        Assert.Contains(path.Corners, c => c.Y >= 5f);              // it passes through the gap
        Assert.InRange(path.Corners.Count, 3, 4);                    // pulled tight: up to the gap's corners and down
        Assert.InRange(path.Length, 12f, 13.5f);                     // near the shortest way (about 12.6)
    }

    /// <summary>
    /// Coordinates this large do not fit an int cell index, and squaring float.MaxValue overflows
    /// to infinity, so neither a plain cast nor a squared distance can find the nearest edge. Only
    /// a usable end is required here, not an exact one.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 2.5f)]
    [InlineData(float.MaxValue, float.MinValue)]
    [InlineData(-1e9f, 3f)]
    public void A_target_far_off_the_grid_gives_a_path_to_the_nearest_place_at_its_edge(float x, float y)
    {
        var grid = Maps.Draw(
            "........",
            "........");
        var path = new NavMeshPath();

        var status = grid.CalculatePath(new Vector2(0.5f, 0.5f), new Vector2(x, y), path);

        Assert.NotEqual(NavMeshPathStatus.Invalid, status);
        Assert.True(grid.IsWalkable(path.Corners[^1]));
        AssertEveryLegOpen(grid, path);
    }

    [Fact]
    public void A_closed_room_cannot_be_reached_and_the_path_ends_at_the_nearest_reachable_place()
    {
        // Cells (4, 2) and (5, 2) are walkable but walled in. The target is thus a valid place
        // that merely cannot be reached, unlike a target inside a wall.
        var grid = Maps.Draw(
            "........",
            "...####.",
            "...#..#.",
            "...####.",
            "........");
        var path = new NavMeshPath();

        var status = grid.CalculatePath(new Vector2(0.5f, 0.5f), new Vector2(4.5f, 2.5f), path);

        Assert.Equal(NavMeshPathStatus.Partial, status);
        AssertEveryLegOpen(grid, path);
        var end = path.Corners[^1];
        Assert.True(grid.IsWalkable(end));
        // The room's outer faces left, above and below are 1.5 from the target (x = 3, y = 4 and y
        // = 1), and the end stays 0.001 clear of the wall, which gives 1.501.
        Assert.Equal(1.501f, Vector2.Distance(end, new Vector2(4.5f, 2.5f)), 3); // just outside the room's wall
        // The bool version reports success only for a complete path, so a partial one comes back
        // as false.
        Assert.False(new NavMesh2D { Area = grid }.CalculatePath(new Vector2(0.5f, 0.5f), new Vector2(4.5f, 2.5f), path));
    }

    /// <summary>
    /// The start (4.5, 0.5) is inside the wall. It is not moved to the nearest walkable place: the
    /// status is Invalid and the corner list is left empty.
    /// </summary>
    [Fact]
    public void A_start_off_the_area_gives_no_path()
    {
        var path = new NavMeshPath();
        Assert.Equal(NavMeshPathStatus.Invalid, WallWithGap.CalculatePath(new Vector2(4.5f, 0.5f), new Vector2(0.5f, 0.5f), path));
        Assert.Empty(path.Corners);
    }

    [Fact]
    public void A_ray_stops_just_before_a_wall_and_an_open_line_reaches_its_end()
    {
        // From x = 0.5 to the wall's face at x = 4 is 3.5. The hit lies slightly short of that, so
        // the hit point itself is still walkable.
        Assert.True(WallWithGap.Raycast(new Vector2(0.5f, 2.5f), new Vector2(9.5f, 2.5f), out var hit));
        Assert.InRange(hit.Position.X, 3.99f, 4f);
        Assert.Equal(2.5f, hit.Position.Y);
        Assert.InRange(hit.Distance, 3.49f, 3.5f);

        // A miss fills the out value too, with the end of the line as its position.
        Assert.False(WallWithGap.Raycast(new Vector2(0.5f, 5.5f), new Vector2(9.5f, 5.5f), out var open));
        Assert.Equal(new Vector2(9.5f, 5.5f), open.Position);

        // A ray that starts in a blocked cell hits at once, at its own start and with distance 0.
        Assert.True(WallWithGap.Raycast(new Vector2(4.5f, 2.5f), new Vector2(9.5f, 2.5f), out var inside));
        Assert.Equal((new Vector2(4.5f, 2.5f), 0f), (inside.Position, inside.Distance));
    }

    [Fact]
    public void Nothing_slips_between_two_blocked_cells_that_touch_at_a_corner()
    {
        // The open cells are (0, 1) and (1, 0). The line between their centres runs exactly
        // through the point (1, 1), where the two blocked cells touch, and both the ray and the
        // path finder must treat that point as closed.
        var grid = Maps.Draw(
            ".#",
            "#.");
        var path = new NavMeshPath();

        Assert.True(grid.Raycast(new Vector2(0.5f, 1.5f), new Vector2(1.5f, 0.5f), out _));
        Assert.Equal(NavMeshPathStatus.Partial, grid.CalculatePath(new Vector2(0.5f, 1.5f), new Vector2(1.5f, 0.5f), path));
    }

    /// <summary>
    /// At x = 4.5 both faces of the wall are 0.5 away, so radius 1 finds a point and 0.4 does not.
    /// The expected 3.999 also fixes that this tie goes to the left face.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 2.5f, 1f, true, 3.999f, 2.5f)]   // inside the wall: to its nearer side
    [InlineData(4.5f, 2.5f, 0.4f, false, 0f, 0f)]      // the wall is too thick for the radius
    [InlineData(1.25f, 3.5f, 0f, true, 1.25f, 3.5f)]   // already walkable: itself
    [InlineData(-2f, 0.5f, 3f, true, 0.001f, 0.5f)]    // outside the grid: its edge
    public void Sample_position_finds_the_nearest_walkable_point_within_the_radius(float x, float y, float radius, bool found, float ex, float ey)
    {
        Assert.Equal(found, WallWithGap.SamplePosition(new Vector2(x, y), radius, out var hit));
        // When nothing is found, the zeros passed for ex and ey mean nothing and are not compared.
        if (found)
        {
            Assert.Equal(ex, hit.Position.X, 3);
            Assert.Equal(ey, hit.Position.Y, 3);
            Assert.True(WallWithGap.IsWalkable(hit.Position));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_random_maps_a_complete_path_exists_exactly_when_the_cells_connect_is_never_longer_than_the_best_cell_walk_a_partial_one_ends_nearest_the_target_and_every_leg_is_open(int seed)
    {
        // The map and the queries both come from this one seeded sequence, so a failing seed
        // repeats exactly. Adding or moving a draw changes all later cases.
        var random = new SeededRandom(seed);
        const int size = 40;
        var cells = new bool[size * size];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = random.NextFloat() > 0.3f;
        }
        // A cell size other than 1 and an origin away from zero expose any mix-up between cell
        // units and world units.
        var grid = new NavGrid(size, size, cells, cellSize: 0.5f, origin: new Vector2(-7, 3));
        var path = new NavMeshPath();
        for (int q = 0; q < 200; q++)
        {
            var from = grid.Origin + (new Vector2(random.Range(0f, size), random.Range(0f, size)) * grid.CellSize);
            var to = grid.Origin + (new Vector2(random.Range(0f, size), random.Range(0f, size)) * grid.CellSize);
            var status = grid.CalculatePath(from, to, path);
            if (!grid.IsWalkable(from))
            {
                Assert.Equal(NavMeshPathStatus.Invalid, status);
                continue;
            }
            var walks = CellWalks(grid, from);
            // CellWalks holds only cells it reached, so a target that is cut off, or is itself
            // blocked, gets infinity and must yield a partial path.
            float best = walks.GetValueOrDefault(grid.CellOf(to), float.PositiveInfinity);
            Assert.Equal(float.IsFinite(best) ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, status);
            AssertEveryLegOpen(grid, path);
            // Half a cell's diagonal is about 0.707, so both ends together add 1.414, rounded up
            // to 1.42. A walk of 10 cells of size 0.5 thus allows a length of 5.71.
            if (status == NavMeshPathStatus.Complete)
            {
                // Start and end lie anywhere in their cells: up to half a diagonal more at each end.
                Assert.True(path.Length <= (best + 1.42f) * grid.CellSize, $"path of {path.Length} where a walk of {best} cells exists");
            }
            else
            {
                // Clamping the target to a cell's square gives the point of that cell nearest to
                // it. The smallest such distance over the reached cells is the best end a partial
                // path can have.
                float nearest = walks.Keys.Min(c => Vector2.Distance(Vector2.Clamp(to, grid.CellCenter(c.X, c.Y) - new Vector2(grid.CellSize / 2), grid.CellCenter(c.X, c.Y) + new Vector2(grid.CellSize / 2)), to));
                // The end keeps the grid's small gap from the walls.
                Assert.InRange(Vector2.Distance(path.Corners[^1], to), nearest, nearest + (0.002f * grid.CellSize));
            }
        }
    }

    /// <summary>Plain Dijkstra over the eight moves (diagonals only past two open sides): the walk in cells to every cell reached.</summary>
    private static Dictionary<(int X, int Y), float> CellWalks(NavGrid grid, Vector2 from)
    {
        var start = grid.CellOf(from);
        var best = new Dictionary<(int X, int Y), float> { [start] = 0f };
        var queue = new PriorityQueue<(int X, int Y), float>([(start, 0f)]);
        while (queue.TryDequeue(out var c, out float d))
        {
            // A cell is queued again when a shorter walk to it turns up, and its older entry stays
            // in the queue. Such an entry is longer than the recorded best and is dropped here.
            if (d > best[c])
            {
                continue;
            }
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    var n = (c.X + dx, c.Y + dy);
                    bool diagonal = dx != 0 && dy != 0;
                    // Neighbours of border cells lie off the grid, so the search ends only because
                    // IsWalkableCell answers false there. A diagonal needs both cells beside it
                    // open, the same rule as in the test with two touching blocked cells.
                    if ((dx, dy) == (0, 0) || !grid.IsWalkableCell(n.Item1, n.Item2)
                        || (diagonal && (!grid.IsWalkableCell(c.X + dx, c.Y) || !grid.IsWalkableCell(c.X, c.Y + dy))))
                    {
                        continue;
                    }
                    float through = d + (diagonal ? MathF.Sqrt(2) : 1f);
                    if (through < best.GetValueOrDefault(n, float.PositiveInfinity))
                    {
                        best[n] = through;
                        queue.Enqueue(n, through);
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// A 3 by 3 grid needs nine flags, and eight must be refused when it is built.
    /// </summary>
    [Fact]
    public void Building_from_flags_checks_their_number()
    {
        Assert.Throws<ArgumentException>(() => new NavGrid(3, 3, new bool[8]));
    }
}
