/*
 * Checks the overlap, point and ray queries of a scene's physics world against small hand-placed
 * layouts. The helpers create an object with one collider, and the tests compare the names of the
 * hits, in order, with what the geometry demands. Each test gets its own scene, driven by a manual
 * clock and disposed afterwards. A move needs a sync, explicit or at the start of a frame, before
 * queries see it, while a layer change or a newly enabled collider counts at once.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly Scene scene = new(new ManualClock());

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Looked up on each use, yet a setting made through one lookup, such as QueriesHitTriggers,
    /// must hold for the next, so the scene has to keep giving the same world.
    /// </summary>
    private PhysicsWorld World => PhysicsWorld.Of(scene);

    private BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0, bool trigger = false)
    {
        var obj = scene.CreateObject(name, position);
        obj.Layer = layer;
        return obj.AddComponent(new BoxCollider2D { Size = size, IsTrigger = trigger });
    }

    private CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0)
    {
        var obj = scene.CreateObject(name, position);
        obj.Layer = layer;
        return obj.AddComponent(new CircleCollider2D { Radius = radius });
    }

    private static string[] Names(IEnumerable<Collider2D> colliders) => [.. colliders.Select(c => c.GameObject.Name)];

    [Fact]
    public void Layer_masks_filter_every_kind_of_query()
    {
        // The three boxes coincide, so only the layer can decide which of them a query returns.
        Box("ground", Vector2.Zero, Vector2.One, layer: 0);
        Box("monster", Vector2.Zero, Vector2.One, layer: 8);
        Box("hidden", Vector2.Zero, Vector2.One, layer: LayerMask.IgnoreRaycastLayer);
        int monsters = LayerMask.Of(8);

        Assert.Equal(["monster"], Names(World.OverlapCircleAll(Vector2.Zero, 1, monsters)));
        Assert.Equal(["monster"], Names(World.OverlapBoxAll(Bounds.FromCenter(Vector2.Zero, Vector2.One), monsters)));
        Assert.Equal(["monster"], Names(World.OverlapPointAll(Vector2.Zero, monsters)));
        Assert.Equal(["monster"], Names(World.RaycastAll(new Vector2(-5, 0), Vector2.UnitX, 10, monsters).Select(h => h.Collider)));
        // Overlaps see every layer by default; clicks and rays skip the ignore layer unless asked.
        Assert.Equal(["ground", "monster", "hidden"], Names(World.OverlapCircleAll(Vector2.Zero, 1)));
        Assert.Equal(["ground", "monster"], Names(World.OverlapPointAll(Vector2.Zero)));
        Assert.Equal("ground", World.OverlapPoint(Vector2.Zero)?.GameObject.Name);
    }

    [Fact]
    public void A_layer_changed_just_before_a_query_counts_without_a_sync()
    {
        // Created first, self would be the single hit if its layer still counted, just as ground
        // wins over monster in the test above.
        var self = Box("self", Vector2.Zero, Vector2.One);
        Box("monster", Vector2.Zero, Vector2.One);

        // How a click ignores the clicking player's own object: move it to the ignored layer for one query.
        self.GameObject.Layer = LayerMask.IgnoreRaycastLayer;
        var hit = World.OverlapPoint(Vector2.Zero);
        self.GameObject.Layer = 0;

        Assert.Equal("monster", hit?.GameObject.Name);
    }

    [Fact]
    public void Circle_overlap_tests_the_exact_shape_not_the_bounds()
    {
        Box("box", new Vector2(2, 2), Vector2.One);       // nearest corner at (1.5, 1.5), 2.12 from the origin
        Circle("circle", new Vector2(1.6f, 1.6f), 0.2f);  // its bounds reach (1.4, 1.4), the circle only 2.12 away

        // The circle's centre is 1.6 × √2 ≈ 2.26 away; less its radius of 0.2 that gives 2.06,
        // outside 2 but inside 2.2. The corner of its bounds is only 1.98 away, so a test by
        // bounds would report it here.
        Assert.Empty(World.OverlapCircleAll(Vector2.Zero, 2f));
        Assert.Equal(["box", "circle"], Names(World.OverlapCircleAll(Vector2.Zero, 2.2f)));
        // The point lies inside the circle's bounds but 0.18 × √2 ≈ 0.25 from its centre, beyond
        // the radius of 0.2.
        Assert.Null(World.OverlapPoint(new Vector2(1.42f, 1.42f)));
    }

    [Fact]
    public void Ray_hits_come_nearest_first_with_point_and_distance_and_stop_at_max_distance()
    {
        // Created before the nearer circle, so the expected order can only come from distance.
        Box("far", new Vector2(6, 0), Vector2.One);
        Circle("near", new Vector2(3, 0), 0.5f);
        Box("beside", new Vector2(3, 5), Vector2.One);

        // The direction has length 2, yet the distance below is 3 - 0.5 = 2.5 in world units, so
        // the query must normalise it.
        var hits = World.RaycastAll(Vector2.Zero, new Vector2(2, 0));

        Assert.Equal(["near", "far"], Names(hits.Select(h => h.Collider)));
        Assert.Equal(2.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(5.5f, 0), hits[1].Point);
        // The far box begins at 6 - 0.5 = 5.5, beyond the reach of 5.
        Assert.Equal(["near"], Names(World.RaycastAll(Vector2.Zero, Vector2.UnitX, 5f).Select(h => h.Collider)));
        Assert.True(World.Raycast(new Vector2(3, 0), Vector2.UnitX, out var inside));
        Assert.Equal(("near", 0f), (inside.Collider.GameObject.Name, inside.Distance));
        Assert.False(World.Raycast(Vector2.Zero, -Vector2.UnitX, out _));
    }

    [Fact]
    public void Queries_can_leave_triggers_out()
    {
        Box("zone", Vector2.Zero, new Vector2(10, 10), trigger: true);
        Box("wall", Vector2.Zero, Vector2.One);

        World.QueriesHitTriggers = false;

        Assert.Equal(["wall"], Names(World.OverlapCircleAll(Vector2.Zero, 1)));
    }

    [Fact]
    public void A_moved_object_is_found_at_its_new_place_after_the_next_sync()
    {
        var mover = Circle("mover", Vector2.Zero, 0.5f);

        mover.GameObject.Position = new Vector2(50, 50);
        World.SyncTransforms();
        Assert.Empty(World.OverlapCircleAll(Vector2.Zero, 1));
        Assert.Equal(["mover"], Names(World.OverlapCircleAll(new Vector2(50, 50), 1)));

        mover.GameObject.Position = new Vector2(-30, 0);
        scene.Step(); // every frame begins with a sync
        Assert.Equal(["mover"], Names(World.OverlapPointAll(new Vector2(-30, 0))));
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_leave_the_world()
    {
        var a = Circle("a", Vector2.Zero, 1);
        var b = Circle("b", Vector2.Zero, 1);
        Circle("c", Vector2.Zero, 1);

        a.Enabled = false;
        scene.Destroy(b.GameObject);
        scene.Step();

        Assert.Equal(["c"], Names(World.OverlapCircleAll(Vector2.Zero, 1)));
        Assert.Equal(1, World.ColliderCount);
        a.Enabled = true;
        // Enabling puts a back without a sync, but behind c, since it joins anew.
        Assert.Equal(["c", "a"], Names(World.OverlapCircleAll(Vector2.Zero, 1)));
    }

    [Fact]
    public void Non_allocating_variants_fill_and_reuse_the_callers_list()
    {
        Circle("a", Vector2.Zero, 1);
        // The leftover null and then the first query's hit must vanish, so the variants clear the
        // list before filling it.
        var results = new List<Collider2D> { null! };

        Assert.Equal(1, World.OverlapCircleNonAlloc(Vector2.Zero, 1, results));
        Assert.Equal(0, World.OverlapBoxNonAlloc(Bounds.FromCenter(new Vector2(9, 9), Vector2.One), results));
        Assert.Empty(results);
    }
}
