/*
 * Tests NavMeshAgent2D in a scene that runs on a hand-driven clock. The constructor gives the
 * scene a drawn area with one wall, Agent adds a walker, and Frames moves the clock on before each
 * scene step, so distances follow exactly from speed and frame count. xUnit builds a new instance
 * for each test, so clock, scene and area are not shared between tests.
 */
using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Navigation;

/// <summary>
/// The area is 14 by 5 cells. Its wall fills x from 4 to 5 and y from 1 to 4, so agents can pass
/// below it (y under 1) or above it (y over 4).
/// </summary>
public sealed class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. At the helper's default speed of 2 an agent covers 0.2 units in one
    /// frame.
    /// </summary>
    private const double Frame = 0.1;

    private readonly ManualClock clock = new();
    private readonly Scene scene;

    public NavMeshAgentTests()
    {
        scene = new Scene(clock);
        NavMesh2D.Of(scene).Area = Maps.Draw(
            "..............",
            "....#.........",
            "....#.........",
            "....#.........",
            "..............");
        scene.Step();
    }

    public void Dispose() => scene.Dispose();

    private NavMeshAgent2D Agent(Vector2 position, float speed = 2f)
    {
        var agent = scene.CreateObject("agent", position).AddComponent<NavMeshAgent2D>();
        agent.Speed = speed;
        return agent;
    }

    /// <summary>
    /// The callback runs before the clock moves, so it sets input for the coming frame, but as a
    /// check it sees the position the frame before left. The position after the last frame must be
    /// asserted by the caller.
    /// </summary>
    private void Frames(int count, Action? eachFrame = null)
    {
        for (int i = 0; i < count; i++)
        {
            eachFrame?.Invoke();
            clock.Advance(Frame);
            scene.Step();
        }
    }

    [Fact]
    public void An_agent_walks_at_its_speed_and_stops_at_the_stopping_distance()
    {
        var agent = Agent(new Vector2(5.5f, 4.5f));
        agent.StoppingDistance = 1f;

        Assert.True(agent.SetDestination(new Vector2(12.5f, 4.5f)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The remaining distance runs to the destination itself (12.5 - 5.5), without taking off
        // the stopping distance.
        Assert.Equal(7f, agent.RemainingDistance, 4);

        Frames(10); // 1 s at 2 units/s
        Assert.Equal(7.5f, agent.GameObject.Position.X, 3);
        Assert.Equal(2f, agent.Velocity.X, 4);
        Assert.Equal(0f, agent.Velocity.Y, 4);
        Assert.Equal(5f, agent.RemainingDistance, 3);

        // Four more units, or 20 frames, bring the agent to its stopping distance. The other five
        // show that it stays there.
        Frames(25);
        Assert.Equal(11.5f, agent.GameObject.Position.X, 3); // 1 short of the destination
        Assert.False(agent.HasPath);
        Assert.Equal(Vector2.Zero, agent.Velocity);
        // On arrival the path is dropped, so this reads 0 although the agent stands 1 unit short,
        // while Destination keeps its value.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector2(12.5f, 4.5f), agent.Destination);
    }

    [Fact]
    public void An_agent_walks_around_a_wall_along_its_path_corners()
    {
        var agent = Agent(new Vector2(2.5f, 2.5f), speed: 5f);

        agent.SetDestination(new Vector2(6.5f, 2.5f));
        // Read before the agent moves. The straight line is 4 units and crosses the wall, so a
        // real detour needs a middle corner and more than 4 units.
        var corners = agent.Path.ToArray();
        float length = agent.RemainingDistance;
        Assert.True(corners.Length >= 3);
        Assert.True(length > 4f);

        var grid = NavMesh2D.Of(scene).Area!;
        // 40 frames at speed 5 allow 20 units, well over the length of the detour. The exact
        // comparison below holds only if the last step ends on the destination and does not
        // overshoot it.
        Frames(40, () => Assert.True(grid.IsWalkable(agent.GameObject.Position), $"inside a wall at {agent.GameObject.Position}"));

        Assert.Equal(new Vector2(6.5f, 2.5f), agent.GameObject.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void A_driven_agent_slides_along_a_wall_and_stops_when_no_longer_driven()
    {
        var agent = Agent(new Vector2(2.5f, 2.5f));

        // Over one second the drive asks for 3 units in x and 0.5 in y. The wall's face at x = 4
        // stops x after 1.5, while y still goes from 2.5 to 3.
        Frames(10, () => agent.Velocity = new Vector2(3f, 0.5f));

        var p = agent.GameObject.Position;
        Assert.InRange(p.X, 3.99f, 4f);       // stopped at the wall's face
        Assert.Equal(3f, p.Y, 3);             // still moved along it
        Assert.False(agent.HasPath);

        // The callback set the velocity before each frame. Without it the agent must stand still,
        // so a drive lasts only as long as it is renewed.
        Frames(3);
        Assert.Equal(p, agent.GameObject.Position);
        Assert.Equal(Vector2.Zero, agent.Velocity);
    }

    [Fact]
    public void Setting_a_velocity_drops_the_path_and_setting_a_destination_drops_the_drive()
    {
        var agent = Agent(new Vector2(0.5f, 0.5f));
        agent.SetDestination(new Vector2(3.5f, 0.5f));

        agent.Velocity = new Vector2(0, 1);
        Assert.False(agent.HasPath);
        agent.SetDestination(new Vector2(3.5f, 0.5f));
        Frames(1);

        // One frame at speed 2 gives 0.5 + 0.2. Had the dropped drive of (0, 1) still counted, y
        // would be 0.6.
        Assert.Equal(0.7f, agent.GameObject.Position.X, 4);
        Assert.Equal(0.5f, agent.GameObject.Position.Y, 4);
    }

    [Fact]
    public void Warp_moves_at_once_and_drops_the_path_but_refuses_a_wall()
    {
        var agent = Agent(new Vector2(0.5f, 0.5f));
        agent.SetDestination(new Vector2(10.5f, 0.5f));

        // Takes effect without a scene step, even to the other side of the wall.
        Assert.True(agent.Warp(new Vector2(9.5f, 3.5f)));
        Assert.Equal(new Vector2(9.5f, 3.5f), agent.GameObject.Position);
        Assert.False(agent.HasPath);

        // The point is inside the wall, so Warp returns false and leaves the agent where it was.
        Assert.False(agent.Warp(new Vector2(4.5f, 2.5f)));
        Assert.Equal(new Vector2(9.5f, 3.5f), agent.GameObject.Position);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Calculate_path_leaves_the_agent_standing_and_reset_path_stops_it()
    {
        var agent = Agent(new Vector2(0.5f, 0.5f));
        var path = new NavMeshPath();

        Assert.True(agent.CalculatePath(new Vector2(8.5f, 3.5f), path));
        Assert.False(agent.HasPath);
        // False does not mean the path was left alone: it now holds the partial route.
        Assert.False(agent.CalculatePath(new Vector2(4.5f, 2.5f), path)); // inside the wall
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);

        agent.SetDestination(new Vector2(8.5f, 0.5f));
        // Two frames cover only 0.4 of 8 units, so the reset comes in the middle of the walk.
        Frames(2);
        agent.ResetPath();
        var stopped = agent.GameObject.Position;
        Frames(3);
        Assert.Equal(stopped, agent.GameObject.Position);
        Assert.Equal(Vector2.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_off_the_area_finds_no_path()
    {
        var agent = Agent(new Vector2(4.5f, 2.5f));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector2(0.5f, 0.5f)));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Without_an_area_the_scene_is_an_open_plane()
    {
        // A second scene on the same clock, with no Area set. The fixture's own scene is not
        // stepped here.
        using var open = new Scene(clock);
        var agent = open.CreateObject("walker", new Vector2(-100, 0)).AddComponent<NavMeshAgent2D>();
        agent.Speed = 10;
        open.Step();

        Assert.True(agent.SetDestination(new Vector2(100, 0)));
        // With nothing to go round, the path is just its start and its end.
        Assert.Equal(2, agent.Path.Count);
        // A single step of a whole second must move the agent the full 10 units.
        clock.Advance(1);
        open.Step();
        Assert.Equal(new Vector2(-90, 0), agent.GameObject.Position);
    }
}
