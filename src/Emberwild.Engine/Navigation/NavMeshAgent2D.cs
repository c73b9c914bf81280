using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's <see cref="NavMesh2D"/>. Given a <see cref="Destination"/>
/// it computes the path at once and, every frame, moves along it at <see cref="Speed"/> (no
/// acceleration) until it is <see cref="StoppingDistance"/> from the end, where the path ends.
/// Without a path it can be driven by <see cref="Velocity"/> (joystick movement): a velocity
/// set moves the agent in the next update, sliding along walls, and an agent whose velocity is
/// not set again stops.
/// </summary>
public sealed class NavMeshAgent2D : Component, ITransformListener
{
    private readonly NavMeshPath path = new();
    private NavMesh2D navMesh = null!;
    private int nextCorner;
    private Vector2 velocity;
    private Vector2? destination;
    private bool driven;
    private float speed = 4f;
    private float stoppingDistance;

    /// <summary>World units per second along a path; default 4.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            speed = value;
        }
    }

    /// <summary>How far before the end of its path the agent stops; default 0.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            stoppingDistance = value;
        }
    }

    /// <summary>The last destination set (the agent's position before any was set). Setting it computes a path, as <see cref="SetDestination"/>.</summary>
    public Vector2 Destination
    {
        get => destination ?? GameObject.Position;
        set => SetDestination(value);
    }

    /// <summary>
    /// The current movement in world units per second: along the path while following one,
    /// else the velocity it is driven by. Setting it drops the path and drives the agent.
    /// </summary>
    public Vector2 Velocity
    {
        get => velocity;
        set
        {
            ClearPath();
            velocity = value;
            driven = true;
            Stir();
        }
    }

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool HasPath => path.Corners.Count > 0;

    /// <summary>Paths are computed at once, so one is never pending; kept for callers that ask.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path reaches its target (false for a partial path).</summary>
    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>The corners of the current path, its start first; empty without a path.</summary>
    public IReadOnlyList<Vector2> Path => path.Corners;

    /// <summary>The distance left along the path from the agent's position; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            var corners = path.Corners;
            float remaining = Vector2.Distance(GameObject.Position, corners[nextCorner]);
            for (int i = nextCorner + 1; i < corners.Count; i++)
            {
                remaining += Vector2.Distance(corners[i - 1], corners[i]);
            }
            return remaining;
        }
    }

    /// <summary>Whether the agent stands on the walkable area.</summary>
    public bool IsOnNavMesh => navMesh.IsOnNavMesh(GameObject.Position);

    /// <summary>
    /// Raised when the agent is given a path or a velocity, and whenever its object moves (by the
    /// agent or by a warp): a component that sleeps while the agent stands (the movement sync)
    /// wakes by it.
    /// </summary>
    public event Action? Stirred;

    protected override void Awake()
    {
        navMesh = NavMesh2D.Of(Scene);
        // For the object's whole life, enabled or not: a moved object stirs its sleepers either way.
        GameObject.AddTransformListener(this);
    }

    void ITransformListener.OnTransformChanged() => Stirred?.Invoke();

    /// <summary>Given work: the agent follows it from this frame, and whoever sleeps on it hears.</summary>
    private void Stir()
    {
        UpdatePaused = false;
        Stirred?.Invoke();
    }

    /// <summary>
    /// Computes a path to <paramref name="target"/> from where the agent stands and follows it.
    /// A target that cannot be reached gives a path to the reachable place nearest to it. False
    /// (and no path) when the agent is off the walkable area.
    /// </summary>
    public bool SetDestination(Vector2 target)
    {
        destination = target;
        driven = false;
        velocity = Vector2.Zero;
        nextCorner = 1;
        navMesh.CalculatePath(GameObject.Position, target, path);
        Stir();
        return HasPath;
    }

    /// <summary>Computes a path from the agent's position to <paramref name="target"/> into <paramref name="result"/> without following it; true only when it is complete.</summary>
    public bool CalculatePath(Vector2 target, NavMeshPath result) => navMesh.CalculatePath(GameObject.Position, target, result);

    /// <summary>Drops the current path; the agent stops following it.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>
    /// Puts the agent at <paramref name="position"/> at once, without walking, and drops its path.
    /// Refused (false, nothing changes) when the position is not on the walkable area.
    /// </summary>
    public bool Warp(Vector2 position)
    {
        if (!navMesh.IsOnNavMesh(position))
        {
            return false;
        }
        GameObject.Position = position;
        ClearPath();
        velocity = Vector2.Zero;
        driven = false;
        return true;
    }

    protected override void Update()
    {
        float dt = Scene.DeltaTime;
        if (HasPath)
        {
            FollowPath(dt);
        }
        else if (driven)
        {
            driven = false;
            GameObject.Position = navMesh.Slide(GameObject.Position, velocity * dt);
        }
        else
        {
            // Standing still until given a path or a velocity, both of which wake it.
            velocity = Vector2.Zero;
            UpdatePaused = true;
        }
    }

    private void FollowPath(float dt)
    {
        float travel = MathF.Min(speed * dt, RemainingDistance - stoppingDistance);
        Vector2 position = GameObject.Position;
        var corners = path.Corners;
        while (travel > 0f && nextCorner < corners.Count)
        {
            Vector2 toCorner = corners[nextCorner] - position;
            float leg = toCorner.Length();
            if (leg > travel)
            {
                position += toCorner * (travel / leg);
                break;
            }
            position = corners[nextCorner];
            travel -= leg;
            nextCorner++;
        }
        GameObject.Position = position;
        if (nextCorner >= corners.Count || RemainingDistance <= stoppingDistance + 1e-4f)
        {
            velocity = Vector2.Zero;
            ClearPath();
            return;
        }
        Vector2 ahead = corners[nextCorner] - position;
        velocity = ahead == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(ahead) * speed;
    }

    private void ClearPath()
    {
        path.Clear();
        nextCorner = 0;
    }
}
