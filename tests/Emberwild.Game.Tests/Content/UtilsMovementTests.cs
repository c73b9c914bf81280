using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.Game.Tests.Content;

public sealed class UtilsMovementTests : IDisposable
{
    // A 10 x 5 field with a closed room in its right part (x 7..9, y 1..3 walled off).
    private static readonly NavGrid Field = new(10, 5, (x, y) => !((x == 6 && y <= 4) || (x >= 6 && y == 4)));

    private readonly Scene scene = new(new ManualClock());

    public void Dispose() => scene.Dispose();

    private NavMeshAgent2D Agent(Vector2 at, float speed)
    {
        NavMesh2D.Of(scene).Area = Field;
        var agent = scene.CreateObject("walker", at).AddComponent<NavMeshAgent2D>();
        agent.Speed = speed;
        return agent;
    }

    [Fact]
    public void Nearest_valid_destination_is_the_target_when_reachable_else_a_near_walkable_point_else_here()
    {
        var fast = Agent(new Vector2(1.5f, 1.5f), speed: 3);
        Assert.Equal(new Vector2(4.5f, 2.5f), Utils.NearestValidDestination(fast, new Vector2(4.5f, 2.5f)));

        // Inside the wall: the nearest walkable point within twice the speed.
        var nearWall = Utils.NearestValidDestination(fast, new Vector2(6.2f, 2.5f));
        Assert.True(Field.IsWalkable(nearWall) && nearWall.X is > 4 and < 6, $"got {nearWall}");

        // Deep in the closed room and too slow to search that far: it stays where it is.
        var slow = Agent(new Vector2(1.5f, 1.5f), speed: 0.2f);
        Assert.Equal(slow.GameObject.Position, Utils.NearestValidDestination(slow, new Vector2(8.5f, 2.5f)));
    }

    [Fact]
    public void Reset_movement_clears_path_and_velocity_and_closest_distance_measures_between_box_edges()
    {
        var agent = Agent(new Vector2(1.5f, 1.5f), speed: 3);
        agent.SetDestination(new Vector2(4.5f, 1.5f));
        agent.Velocity = Vector2.One;
        Utils.ResetMovement(agent);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector2.Zero, agent.Velocity);

        var a = scene.CreateObject("a", new Vector2(0, 0)).AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        var b = scene.CreateObject("b", new Vector2(5, 0)).AddComponent(new CircleCollider2D { Radius = 1 });
        Assert.Equal(3f, Utils.ClosestDistance(a, b), 3);
    }
}
