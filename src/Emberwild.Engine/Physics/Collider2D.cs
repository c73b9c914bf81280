using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Physics;

/// <summary>
/// A shape on an object for queries and trigger contacts. It takes its object's
/// <see cref="GameObject.Layer"/> and <see cref="GameObject.Tag"/>, follows the object's position
/// (plus <see cref="Offset"/>), joins the scene's <see cref="PhysicsWorld"/> while enabled and
/// leaves it when disabled or destroyed.
/// </summary>
public abstract class Collider2D : Component
{
    private PhysicsWorld? world;

    /// <summary>Where the shape's centre sits relative to the object's position.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// A trigger reports contacts (<see cref="ITriggerListener"/>) instead of being a solid body.
    /// A contact needs at least one trigger in the pair.
    /// </summary>
    public bool IsTrigger { get; set; }

    /// <summary>The object's physics layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The shape's centre in world units, at the object's current position.</summary>
    public Vector2 Center => GameObject.Position + Offset;

    /// <summary>The axis-aligned box around the shape at the object's current position.</summary>
    public Bounds Bounds => BoundsAt(Center);

    /// <summary>True while the collider takes part in its scene's physics world.</summary>
    public bool IsRegistered => world is not null;

    // Index state, kept by the world: the centre and cells seen at the last sync.
    internal int Id { get; set; }

    internal int WorldIndex { get; set; } = -1;

    internal Vector2 SyncedCenter { get; set; }

    internal CellRange Cells { get; set; }

    internal bool InLargeList { get; set; }

    internal int QueryStamp { get; set; }

    internal int ContactCount { get; set; }

    /// <summary>The axis-aligned box around the shape if its centre were at <paramref name="center"/>.</summary>
    public abstract Bounds BoundsAt(Vector2 center);

    internal abstract bool OverlapsCircleAt(Vector2 center, Vector2 circleCenter, float radius);

    internal abstract bool OverlapsBoxAt(Vector2 center, Bounds box);

    internal abstract bool ContainsPointAt(Vector2 center, Vector2 point);

    /// <summary>Distance along the unit <paramref name="direction"/> at which the ray enters the shape; 0 when it starts inside.</summary>
    internal abstract bool RaycastAt(Vector2 center, Vector2 origin, Vector2 direction, float maxDistance, out float distance);

    /// <summary>Whether this shape, centred at <paramref name="center"/>, overlaps <paramref name="other"/> at its synced place.</summary>
    internal abstract bool OverlapsAt(Vector2 center, Collider2D other);

    protected override void OnEnable()
    {
        world = PhysicsWorld.Of(Scene);
        world.Register(this);
    }

    protected override void OnDisable()
    {
        world?.Unregister(this);
        world = null;
    }
}
