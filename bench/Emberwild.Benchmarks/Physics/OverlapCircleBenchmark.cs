/*
 * Fills a seeded scene with circles and boxes, half each, then times the physics world's query and
 * a plain loop over the same colliders. Both draw centres from one shared cursor, reuse one result
 * list and add their hits to one total. Each runs an untimed round before its measured one, and
 * the scan's result is the baseline that the query is reported against.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Engine.Runtime;

namespace Emberwild.Benchmarks.Physics;

/// <summary>
/// An overlap-circle query (radius 3) among 20,000 colliders spread over 500 × 500 units,
/// against a scan of every collider with the same exact shape test.
/// </summary>
public sealed class OverlapCircleBenchmark : IBenchmark
{
    private const int ColliderCount = 20_000;
    private const float Radius = 3f;

    public string Name => "overlap-circle";

    public void Run()
    {
        // The fixed seed feeds the positions, sizes and query centres, so runs can be compared.
        using var scene = new Scene(new ManualClock(), seed: 7);
        var random = scene.Random;
        var world = PhysicsWorld.Of(scene);
        var colliders = new List<Collider2D>(ColliderCount);
        for (int i = 0; i < ColliderCount; i++)
        {
            var obj = scene.CreateObject("c" + i, new Vector2(random.Range(0f, 500f), random.Range(0f, 500f)));
            colliders.Add(i % 2 == 0
                ? obj.AddComponent(new CircleCollider2D { Radius = random.Range(0.3f, 1f) })
                : obj.AddComponent(new BoxCollider2D { Size = new Vector2(random.Range(0.5f, 2f), random.Range(0.5f, 2f)) }));
        }
        // The length must stay a power of two: the mask 1023 wraps the cursor, so call 1024 reads
        // index 0 again.
        var centers = new Vector2[1024];
        for (int i = 0; i < centers.Length; i++)
        {
            centers[i] = new Vector2(random.Range(0f, 500f), random.Range(0f, 500f));
        }
        var results = new List<Collider2D>(64);
        int next = 0;
        long found = 0;

        void Query() => found += world.OverlapCircleNonAlloc(centers[next++ & 1023], Radius, results);
        // A first untimed round lets the JIT finish optimising the query, as it has in a running server.
        Measure.Time(Query, samples: 101, perSample: 1000);
        var indexed = Measure.Time(Query, samples: 101, perSample: 1000);
        void Scan()
        {
            var center = centers[next++ & 1023];
            results.Clear();
            foreach (var c in colliders)
            {
                if (Overlaps(c, center))
                {
                    results.Add(c);
                }
            }
            found += results.Count;
        }
        Measure.Time(Scan, samples: 11, perSample: 20);
        var scan = Measure.Time(Scan, samples: 31, perSample: 20);

        Measure.Report("brute-force scan of 20,000", scan);
        Measure.Report("overlap-circle among 20,000", indexed, scan);
        // Printing the total keeps the hits in use; it includes those of the untimed rounds.
        Console.WriteLine($"(colliders found: {found})");
    }

    /// <summary>
    /// Compares squared distances to avoid a square root, and touching counts as overlap. A circle
    /// of radius 0.5 matches up to 3.5 units away (12.25 squared); a box matches when the nearest
    /// point of its bounds is within 3.
    /// </summary>
    private static bool Overlaps(Collider2D collider, Vector2 center) => collider switch
    {
        CircleCollider2D circle => Vector2.DistanceSquared(circle.Center, center) <= (circle.Radius + Radius) * (circle.Radius + Radius),
        _ => Vector2.DistanceSquared(collider.Bounds.ClosestPoint(center), center) <= Radius * Radius,
    };
}
