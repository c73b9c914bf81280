/*
 * Compares the physics world's answers with a plain scan that asks each registered collider's
 * shape directly. The random test builds a field, moves, grows and disables parts of it around two
 * syncs, then checks four kinds of query against Scan. The second test makes one change at a time
 * and checks that a sync makes it count. Changes to position or shape need SyncTransforms before a
 * query is compared.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Physics;

/// <summary>The spatial hash must agree with a scan over every collider, whatever the shapes, sizes and moves.</summary>
public sealed class SpatialIndexTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_agree_with_a_brute_force_scan_on_a_random_field(int seed)
    {
        // The scene's own generator is seeded here and makes each random choice below, so a
        // failing seed can be replayed.
        using var scene = new Scene(new ManualClock(), seed);
        var random = scene.Random;
        var world = PhysicsWorld.Of(scene);
        var all = new List<Collider2D>();
        for (int i = 0; i < 400; i++)
        {
            all.Add(RandomCollider(scene, random, i));
        }
        // Some move, some grow into zones spanning many cells, some leave.
        for (int i = 0; i < all.Count; i += 7)
        {
            all[i].GameObject.Position = RandomPoint(random);
        }
        // Big zones, filed in the wide cells, across their borders; one of them moves after its first sync.
        var zones = all.OfType<BoxCollider2D>().Where((_, i) => i % 37 == 0).ToList();
        zones.ForEach(z => z.Size = new Vector2(random.Range(130f, 300f), random.Range(130f, 300f)));
        // This sync files the zones where they stand, so after the move below the next sync must
        // also take the first zone out of its old cells.
        world.SyncTransforms();
        zones[0].GameObject.Position = RandomPoint(random);
        for (int i = 3; i < all.Count; i += 11)
        {
            all[i].Enabled = false;
        }
        world.SyncTransforms();
        var live = all.Where(c => c.IsRegistered).ToList();

        for (int q = 0; q < 300; q++)
        {
            var center = RandomPoint(random);
            float radius = random.Range(0f, 12f);
            // Every third query narrows the mask to one or two layers: q = 3 takes layers 3 and 2,
            // q = 6 takes only layer 2.
            int mask = q % 3 == 0 ? LayerMask.Of(q % 4) | LayerMask.Of(2) : LayerMask.Everything;
            var box = Bounds.FromCenter(center, new Vector2(random.Range(0f, 15f), random.Range(0f, 15f)));
            var direction = random.InsideUnitCircle();

            Assert.Equal(Scan(live, mask, c => c.ShapeAt(c.Center).OverlapsCircle(center, radius)), world.OverlapCircleAll(center, radius, mask));
            Assert.Equal(Scan(live, mask, c => c.ShapeAt(c.Center).OverlapsBox(box)), world.OverlapBoxAll(box, mask));
            Assert.Equal(Scan(live, mask, c => c.ShapeAt(c.Center).Contains(center)), world.OverlapPointAll(center, mask));
            if (direction != Vector2.Zero)
            {
                var unit = Vector2.Normalize(direction);
                float reach = q % 2 == 0 ? float.PositiveInfinity : 40f;
                var expected = Scan(live, mask, c => c.ShapeAt(c.Center).Raycast(center, unit, reach, out _));
                // Ray hits come nearest first, so they are sorted by Id to match Scan; the overlap
                // queries must deliver Id order themselves.
                var actual = world.RaycastAll(center, unit, reach, mask).Select(h => h.Collider).OrderBy(c => c.Id);
                Assert.Equal(expected, actual);
            }
        }
    }

    // A sync skips colliders whose filed entry still stands, so each way a shape can change must be seen.
    [Theory]
    [InlineData("parent moved")]
    [InlineData("radius")]
    [InlineData("offset")]
    public void A_sync_files_every_kind_of_change_to_a_collider(string change)
    {
        using var scene = new Scene(new ManualClock());
        var world = PhysicsWorld.Of(scene);
        var parent = scene.CreateObject("parent", Vector2.Zero);
        // The collider sits on a child, so moving the parent shifts it without touching the child
        // or the collider.
        var circle = scene.CreateObject("area", Vector2.Zero, parent).AddComponent(new CircleCollider2D { Radius = 1 });
        world.SyncTransforms();
        var far = new Vector2(50, 0);
        Assert.Empty(world.OverlapCircleAll(far, 0.5f));

        switch (change)
        {
            case "parent moved":
                parent.Position = far;
                break;
            case "radius":
                // A radius of 50 around the origin reaches x = 50, well into the query circle that
                // begins at 49.5.
                circle.Radius = 50;
                break;
            default:
                circle.Offset = far;
                break;
        }
        world.SyncTransforms();

        Assert.Single(world.OverlapCircleAll(far, 0.5f));
    }

    private static List<Collider2D> Scan(List<Collider2D> live, int mask, Func<Collider2D, bool> hit) =>
        [.. live.Where(c => LayerMask.Contains(mask, c.Layer) && hit(c)).OrderBy(c => c.Id)];

    private static Vector2 RandomPoint(SeededRandom random) => new(random.Range(-100f, 100f), random.Range(-100f, 100f));

    private static Collider2D RandomCollider(Scene scene, SeededRandom random, int i)
    {
        var obj = scene.CreateObject("c" + i, RandomPoint(random));
        obj.Layer = random.Range(0, 4);
        Collider2D collider = i % 2 == 0
            ? new BoxCollider2D { Size = new Vector2(random.Range(0.1f, 9f), random.Range(0.1f, 9f)) }
            : new CircleCollider2D { Radius = random.Range(0.05f, 5f) };
        // The offset moves the shape away from its object's position, so filing by position alone
        // would be caught.
        collider.Offset = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
        return obj.AddComponent(collider);
    }
}
