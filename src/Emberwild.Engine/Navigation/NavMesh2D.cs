using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// The walkable area of one scene, which its <see cref="NavMeshAgent2D"/>s walk on. Until an
/// <see cref="Area"/> is set the scene is an open plane: every point is walkable, every line
/// open and every path straight.
/// </summary>
public sealed class NavMesh2D : ISceneSystem
{
    /// <summary>The navigation area of <paramref name="scene"/>, added (as an open plane) on first use.</summary>
    public static NavMesh2D Of(Scene scene) => scene.GetOrAddSystem(static _ => new NavMesh2D());

    /// <summary>The walkable grid, or null for an open plane.</summary>
    public NavGrid? Area { get; set; }

    /// <summary>Whether <paramref name="point"/> is on the walkable area.</summary>
    public bool IsOnNavMesh(Vector2 point) => Area?.IsWalkable(point) ?? true;

    /// <summary>
    /// Computes the path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// True only for a complete path; a target that cannot be reached leaves a partial path to the
    /// reachable place nearest to it (and false), a start off the area an empty one.
    /// </summary>
    public bool CalculatePath(Vector2 from, Vector2 to, NavMeshPath path)
    {
        if (Area is null)
        {
            path.Clear();
            path.Add(from);
            path.Add(to);
            path.Finish(NavMeshPathStatus.Complete);
            return true;
        }
        return Area.CalculatePath(from, to, path) == NavMeshPathStatus.Complete;
    }

    /// <summary>
    /// Whether the straight line from <paramref name="from"/> to <paramref name="to"/> is blocked;
    /// <paramref name="hit"/> is where it stops (the end of the line when it is open).
    /// </summary>
    public bool Raycast(Vector2 from, Vector2 to, out NavMeshHit hit)
    {
        if (Area is null)
        {
            hit = new NavMeshHit(to, Vector2.Distance(from, to));
            return false;
        }
        return Area.Raycast(from, to, out hit);
    }

    /// <summary>The walkable position nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, if there is one.</summary>
    public bool SamplePosition(Vector2 point, float maxDistance, out NavMeshHit hit)
    {
        if (Area is null)
        {
            hit = new NavMeshHit(point, 0f);
            return true;
        }
        return Area.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>Moves a point by <paramref name="delta"/>, sliding along walls; a point off the area stays.</summary>
    public Vector2 Slide(Vector2 from, Vector2 delta) => Area?.Slide(from, delta) ?? from + delta;
}
