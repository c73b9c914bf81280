using System.Numerics;
using Emberwild.Engine.Navigation;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;

namespace Emberwild.Game.World.Entities;

// Movement on the navigation mesh and the platform parts of the entity's object.
public abstract partial class Entity
{
    /// <summary>Movement on the navigation mesh; none for an entity that never moves.</summary>
    public NavMeshAgent2D? agent { get; private set; }

    /// <summary>Interest management; carries the flag that hides the entity from every client.</summary>
    public IProximityChecker? proxchecker { get; private set; }

    /// <summary>Plays the skills' cast sounds, on clients.</summary>
    public IAudioSource? audioSource { get; private set; }

    /// <summary>Where skill effects start; the entity's own position unless a mount point is set.</summary>
    public GameObject? _effectMount;

    public virtual GameObject effectMount => _effectMount ?? GameObject;

    // The parts of a prefab may be added in any order, so they are looked up once it is complete.
    private void FindPlatformComponents()
    {
        agent = GameObject.GetComponent<NavMeshAgent2D>();
        collider = GameObject.GetComponent<Engine.Physics.Collider2D>();
        proxchecker = GameObject.GetComponent<IProximityChecker>();
        audioSource = GameObject.GetComponent<IAudioSource>();
    }

    /// <summary>Moving while a path is pending, the destination is not reached, or the agent still has velocity.</summary>
    public bool IsMoving() =>
        agent is { } a && (a.PathPending || a.RemainingDistance > a.StoppingDistance || a.Velocity != Vector2.Zero);

    private Vector2 AgentVelocity => agent?.Velocity ?? Vector2.Zero;

    private void SetAgentSpeed(float value)
    {
        if (agent is not null)
        {
            agent.Speed = Math.Max(value, 0);
        }
    }

    /// <summary>Stops at once: no path, no velocity.</summary>
    public void ResetMovement()
    {
        if (agent is not null)
        {
            Utils.ResetMovement(agent);
        }
    }

    /// <summary>The player's own stop also corrects its client; other entities just stop.</summary>
    protected virtual void StopMovement() => ResetMovement();

    /// <summary>Walks to <paramref name="destination"/>, stopping within <paramref name="stoppingDistance"/>.</summary>
    protected void WalkTo(Vector2 destination, float stoppingDistance)
    {
        if (agent is not null)
        {
            agent.StoppingDistance = Math.Max(stoppingDistance, 0);
            agent.SetDestination(destination);
        }
    }

    /// <summary>Jumps to <paramref name="position"/> at once; without an agent the object is simply moved.</summary>
    public void WarpTo(Vector2 position)
    {
        if (agent is null)
        {
            GameObject.Position = position;
        }
        else
        {
            agent.Warp(position);
        }
    }

    /// <summary>An open line across walkable ground from this entity to <paramref name="other"/> (no attacking through walls).</summary>
    public bool HasWalkableLineTo(Entity other) =>
        !NavMesh2D.Of(Scene).Raycast(GameObject.Position, other.GameObject.Position, out _);
}
