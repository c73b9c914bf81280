using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Physics;

namespace Emberwild.Game.Content;

public static partial class Utils
{
    // A scratch buffer per thread, not per world: each call overwrites it and reads the result at once, so the scenes of one thread can share it.
    [ThreadStatic]
    private static NavMeshPath? scratchPath;

    /// <summary>The distance between the closest points of two colliders' bounding boxes; every range test between entities uses it.</summary>
    public static float ClosestDistance(Collider2D a, Collider2D b) =>
        ClosestDistance(a.Bounds, a.GameObject.Position, b.Bounds, b.GameObject.Position);

    /// <summary>Stops a navigation agent at once: no path, no velocity.</summary>
    public static void ResetMovement(NavMeshAgent2D agent)
    {
        agent.ResetPath();
        agent.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Where the agent can really go towards <paramref name="destination"/>: the end of a full path
    /// there; else the end of a path to the nearest walkable point within twice its speed; else
    /// where it stands.
    /// </summary>
    public static Vector2 NearestValidDestination(NavMeshAgent2D agent, Vector2 destination)
    {
        var path = scratchPath ??= new NavMeshPath();
        if (agent.CalculatePath(destination, path) && path.Corners.Count > 0)
        {
            return path.Corners[^1];
        }
        if (NavMesh2D.Of(agent.Scene).SamplePosition(destination, agent.Speed * 2, out var hit)
            && agent.CalculatePath(hit.Position, path) && path.Corners.Count > 0)
        {
            return path.Corners[^1];
        }
        return agent.GameObject.Position;
    }
}
