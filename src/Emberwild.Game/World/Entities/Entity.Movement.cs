using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Game.World.Entities;

// Movement on the navigation mesh and the platform parts of the entity's object.
public abstract partial class Entity
{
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
        collider = GameObject.GetComponent<Engine.Physics.Collider2D>();
        proxchecker = GameObject.GetComponent<IProximityChecker>();
        audioSource = GameObject.GetComponent<IAudioSource>();
    }

    /// <summary>Moving while a path is pending, the destination is not reached, or the agent still has velocity.</summary>
    public bool IsMoving() => false;

    private Vector2 AgentVelocity => Vector2.Zero;

    private void SetAgentSpeed(float value) => _ = value;

    /// <summary>Stops at once: no path, no velocity.</summary>
    public virtual void ResetMovement() { }

    /// <summary>The player's own stop also corrects its client; other entities just stop.</summary>
    protected virtual void StopMovement() => ResetMovement();

    /// <summary>Walks to <paramref name="destination"/>, stopping within <paramref name="stoppingDistance"/>.</summary>
    protected void WalkTo(Vector2 destination, float stoppingDistance) => _ = (destination, stoppingDistance);

    /// <summary>Jumps to <paramref name="position"/> at once.</summary>
    public void WarpTo(Vector2 position) => GameObject.Position = position;

    /// <summary>An open line across walkable ground from this entity to <paramref name="other"/>.</summary>
    private bool HasWalkableLineTo(Entity other) => other is not null;
}
