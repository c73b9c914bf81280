using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// A computed path: its corners from the start position to the end, joined by straight open
/// lines. Reuse one instance to compute many paths without allocating.
/// </summary>
public sealed class NavMeshPath
{
    private readonly List<Vector2> corners = [];

    /// <summary>The corners, the start position first and the end last; empty for an invalid path.</summary>
    public IReadOnlyList<Vector2> Corners => corners;

    public NavMeshPathStatus Status { get; private set; }

    /// <summary>The total length along the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < corners.Count; i++)
            {
                length += Vector2.Distance(corners[i - 1], corners[i]);
            }
            return length;
        }
    }

    /// <summary>Empties the path (status invalid).</summary>
    public void Clear()
    {
        corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal void Add(Vector2 corner) => corners.Add(corner);

    internal void Finish(NavMeshPathStatus status) => Status = status;

    /// <summary>Makes this path a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(NavMeshPath other)
    {
        corners.Clear();
        corners.AddRange(other.corners);
        Status = other.Status;
    }
}
