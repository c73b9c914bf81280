using System.Numerics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Physics;

/// <summary>
/// The colliders of one scene, filed in a spatial hash so that a query costs what is near it.
/// Objects move freely by setting their position; the index catches up at every sync: at the
/// start of each frame, at each physics step (before trigger contacts are found), when a
/// collider is enabled, and whenever <see cref="SyncTransforms"/> is called. Queries and
/// contacts see positions and sizes as of the last sync; queries judge layers and trigger flags
/// as they are at the time of the query. Queries return colliders in the order they joined the
/// world (ray hits: nearest first).
/// <para>
/// The colliders tell the world when they change (their object moved, changed parent or layer,
/// or their shape changed), so a sync refiles only those, and the contact pass tests again only
/// the pairs of colliders that were refiled: a world of ten thousand standing monsters costs a
/// frame nothing but the contacts that go on.
/// </para>
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    /// <summary>Cell edge of the spatial hash, in world units, when none is given.</summary>
    public const float DefaultCellSize = 8f;

    private static readonly Comparison<Collider2D> ByJoinOrder = static (a, b) => a.Id.CompareTo(b.Id);
    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id);

    private readonly List<Collider2D> changed = [];
    private readonly List<HashEntry> candidates = [];
    private readonly List<RaycastHit2D> rayHits = [];
    private readonly LayeredSpatialHash hash;
    private readonly TriggerContacts contacts;
    private int nextId;
    private int colliderCount;
    private int stamp;

    /// <summary>Creates an empty world; <paramref name="cellSize"/> should be a few times the size of a typical collider.</summary>
    public PhysicsWorld(Scene scene, float cellSize = DefaultCellSize)
    {
        Scene = scene;
        hash = new LayeredSpatialHash(cellSize);
        contacts = new TriggerContacts(scene);
    }

    /// <summary>The physics world of <paramref name="scene"/>, added on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(static s => new PhysicsWorld(s));

    public Scene Scene { get; }

    /// <summary>Whether queries report trigger colliders too (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The colliders currently in the world.</summary>
    public int ColliderCount => colliderCount;

    void ISceneSystem.BeforeFrame() => SyncTransforms();

    void ISceneSystem.FixedStep(float deltaTime)
    {
        SyncTransforms();
        contacts.Step(this);
    }

    /// <summary>Brings the index up to date with the colliders' current positions, sizes and trigger flags.</summary>
    public void SyncTransforms()
    {
        // Nothing that runs here moves a collider, so the list does not grow under the walk.
        foreach (var c in changed)
        {
            // A collider that left the world since it changed is no longer waiting.
            if (!c.AwaitingSync)
            {
                continue;
            }
            c.AwaitingSync = false;
            var center = c.Center;
            // Filed as it is (it moved and came back): no contact of it can have begun or ended.
            if (!c.IsFiledAt(center))
            {
                hash.Update(HashEntry.Of(c));
                c.MarkFiled(center);
                contacts.Retest(c);
            }
        }
        changed.Clear();
    }

    /// <summary>A registered collider moved or changed: the next sync files it again.</summary>
    internal void MarkChanged(Collider2D collider)
    {
        if (!collider.AwaitingSync)
        {
            collider.AwaitingSync = true;
            changed.Add(collider);
        }
    }

    internal void Register(Collider2D collider)
    {
        collider.Id = ++nextId;
        colliderCount++;
        hash.Insert(HashEntry.Of(collider));
        collider.MarkFiled(collider.Center);
        contacts.Retest(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        colliderCount--;
        collider.AwaitingSync = false;
        hash.Remove(collider);
        contacts.EndAllOf(collider);
    }

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> whose shape overlaps the circle.</summary>
    public List<Collider2D> OverlapCircleAll(Vector2 center, float radius, int layerMask = LayerMask.Everything)
    {
        var results = new List<Collider2D>();
        OverlapCircleNonAlloc(center, radius, results, layerMask);
        return results;
    }

    /// <summary>As <see cref="OverlapCircleAll"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapCircleNonAlloc(Vector2 center, float radius, List<Collider2D> results, int layerMask = LayerMask.Everything)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        hash.Gather(new Bounds(center - new Vector2(radius), center + new Vector2(radius)), candidates, LayerMask.Everything);
        results.Clear();
        foreach (var e in candidates)
        {
            if (e.Shape.OverlapsCircle(center, radius) && e.Accepts(layerMask, QueriesHitTriggers))
            {
                results.Add(e.Collider);
            }
        }
        return Sorted(results);
    }

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> whose shape overlaps the axis-aligned box.</summary>
    public List<Collider2D> OverlapBoxAll(Bounds box, int layerMask = LayerMask.Everything)
    {
        var results = new List<Collider2D>();
        OverlapBoxNonAlloc(box, results, layerMask);
        return results;
    }

    /// <summary>As <see cref="OverlapBoxAll"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapBoxNonAlloc(Bounds box, List<Collider2D> results, int layerMask = LayerMask.Everything)
    {
        hash.Gather(box, candidates, LayerMask.Everything);
        results.Clear();
        foreach (var e in candidates)
        {
            if (e.Shape.OverlapsBox(box) && e.Accepts(layerMask, QueriesHitTriggers))
            {
                results.Add(e.Collider);
            }
        }
        return Sorted(results);
    }

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> whose shape contains <paramref name="point"/> (what lies under a click).</summary>
    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var results = new List<Collider2D>();
        OverlapPointNonAlloc(point, results, layerMask);
        return results;
    }

    /// <summary>As <see cref="OverlapPointAll"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapPointNonAlloc(Vector2 point, List<Collider2D> results, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hash.Gather(new Bounds(point, point), candidates, LayerMask.Everything);
        results.Clear();
        foreach (var e in candidates)
        {
            if (e.Shape.Contains(point) && e.Accepts(layerMask, QueriesHitTriggers))
            {
                results.Add(e.Collider);
            }
        }
        return Sorted(results);
    }

    /// <summary>The first collider (in join order) under <paramref name="point"/>, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hash.Gather(new Bounds(point, point), candidates, LayerMask.Everything);
        Collider2D? first = null;
        foreach (var e in candidates)
        {
            if (e.Shape.Contains(point) && e.Accepts(layerMask, QueriesHitTriggers) && (first is null || e.Collider.Id < first.Id))
            {
                first = e.Collider;
            }
        }
        return first;
    }

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var results = new List<RaycastHit2D>();
        RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);
        return results;
    }

    /// <summary>As <see cref="RaycastAll"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastNonAlloc(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        results.Clear();
        if (direction == Vector2.Zero || maxDistance < 0f)
        {
            return 0;
        }
        RayWalk.Collect(hash, origin, Vector2.Normalize(direction), maxDistance, layerMask, QueriesHitTriggers, ++stamp, results);
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>The nearest collider the ray meets, if any.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        RaycastNonAlloc(origin, direction, rayHits, maxDistance, layerMask);
        hit = rayHits.Count > 0 ? rayHits[0] : default;
        return rayHits.Count > 0;
    }

    private static int Sorted(List<Collider2D> results)
    {
        if (results.Count > 1)
        {
            results.Sort(ByJoinOrder);
        }
        return results.Count;
    }

    /// <summary>
    /// The filed entries whose bounds touch <paramref name="area"/>: the solid colliders on
    /// <paramref name="solidLayers"/> and the triggers on <paramref name="triggerLayers"/>, for the
    /// contact pass, which runs right after a sync; reuses one buffer.
    /// </summary>
    internal List<HashEntry> CandidatesNear(Bounds area, int solidLayers, int triggerLayers)
    {
        hash.Gather(area, candidates, solidLayers, triggerLayers);
        return candidates;
    }

    /// <summary>The layers holding a trigger that could take contacts with a collider on <paramref name="layer"/>.</summary>
    internal int LayersWithTriggersReaching(int layer) => hash.LayersWithTriggersReaching(layer);
}
