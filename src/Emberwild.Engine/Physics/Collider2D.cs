using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Physics;

/// <summary>
/// A shape on an object for queries and trigger contacts. It takes its object's
/// <see cref="GameObject.Layer"/> and <see cref="GameObject.Tag"/>, follows the object's position
/// (plus <see cref="Offset"/>), joins the scene's <see cref="PhysicsWorld"/> while enabled and
/// leaves it when disabled or destroyed.
/// </summary>
public abstract class Collider2D : Component, ITransformListener
{
    private PhysicsWorld? world;
    private Vector2 offset;
    private bool isTrigger;
    private int contactLayers = LayerMask.Everything;
    private int shapeVersion;
    private int syncedShapeVersion = -1;
    private Vector2 syncedCenter;

    /// <summary>Where the shape's centre sits relative to the object's position.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A trigger reports the colliders that overlap it (<see cref="ITriggerListener"/>). A contact
    /// needs at least one trigger in the pair; two plain colliders only answer queries.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The layers whose colliders this one can have trigger contacts with. A pair forms only when
    /// each side's mask names the other's layer, and the test comes before any shape test, so
    /// pairs that can never matter cost one mask check and never reach a listener.
    /// </summary>
    public int ContactLayers
    {
        get => contactLayers;
        set
        {
            contactLayers = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's physics layer.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>The shape's centre in world units, at the object's current position.</summary>
    public Vector2 Center => GameObject.Position + Offset;

    /// <summary>The axis-aligned box around the shape at the object's current position.</summary>
    public Bounds Bounds => ShapeAt(Center).Bounds;

    /// <summary>True while the collider takes part in its scene's physics world.</summary>
    public bool IsRegistered => world is not null;

    // Index state, kept by the world: what the last sync filed, and where.
    internal int Id { get; set; }

    /// <summary>Changed since the last sync: the world's next sync looks at it.</summary>
    internal bool AwaitingSync { get; set; }

    /// <summary>Filed anew (or just joined) since the last contact pass, which tests its pairs again.</summary>
    internal bool AwaitingContactTest { get; set; }

    /// <summary>The colliders this one is in trigger contact with; null until its first contact (most colliders never have one).</summary>
    internal List<Collider2D>? Partners { get; set; }

    internal HashEntry Synced { get; set; }

    internal CellRange Cells { get; set; }

    internal bool InLargeList { get; set; }

    internal int QueryStamp { get; set; }

    internal abstract ColliderShape ShapeAt(Vector2 center);

    /// <summary>
    /// Whether the filed entry still stands for the collider at <paramref name="center"/>: same
    /// centre, no change of size, offset, trigger flag or contact layers, same layer. A collider
    /// that moved and came back within one frame is not filed again.
    /// </summary>
    internal bool IsFiledAt(Vector2 center) =>
        center == syncedCenter && shapeVersion == syncedShapeVersion && Layer == Synced.Layer;

    /// <summary>Notes what the index filed, after an insert or an update.</summary>
    internal void MarkFiled(Vector2 center)
    {
        syncedCenter = center;
        syncedShapeVersion = shapeVersion;
    }

    /// <summary>The shapes' own setters call this, so the next sync files the new shape.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        world?.MarkChanged(this);
    }

    void ITransformListener.OnTransformChanged() => world?.MarkChanged(this);

    protected override void OnEnable()
    {
        world = PhysicsWorld.Of(Scene);
        world.Register(this);
        GameObject.AddTransformListener(this);
    }

    protected override void OnDisable()
    {
        GameObject.RemoveTransformListener(this);
        world?.Unregister(this);
        world = null;
    }
}
