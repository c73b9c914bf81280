/*
 * Stateless geometry tests in which touching counts as a hit; RayBox narrows one distance interval
 * axis by axis through Slab, while RayCircle solves a quadratic that holds only for a unit-length
 * direction.
 */
using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>Exact intersection tests between circles, boxes, points and rays.</summary>
internal static class ShapeTests
{
    public static bool CircleOverlapsBox(Vector2 center, float radius, Bounds box) =>
        Vector2.DistanceSquared(box.ClosestPoint(center), center) <= radius * radius;

    /// <summary>Slab test; a ray starting inside the box hits at distance 0.</summary>
    public static bool RayBox(Vector2 origin, Vector2 direction, float maxDistance, Bounds box, out float distance)
    {
        // Starting at 0 rejects a box behind the ray, whose exit is negative.
        float enter = 0f;
        float exit = maxDistance;
        if (!Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit)
            || !Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit))
        {
            distance = 0f;
            return false;
        }
        distance = enter;
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        // A ray parallel to this axis never crosses its edges, and dividing would give NaN for an
        // origin on an edge.
        if (direction == 0f)
        {
            return origin >= min && origin <= max;
        }
        float t1 = (min - origin) / direction;
        float t2 = (max - origin) / direction;
        // A negative direction meets max first: origin 5, direction -1, box 1 to 3 gives 4 and 2,
        // swapped.
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>Ray against a circle; a ray starting inside hits at distance 0.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius, out float distance)
    {
        Vector2 toOrigin = origin - center;
        float c = toOrigin.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            distance = 0f;
            return true;
        }
        float b = Vector2.Dot(toOrigin, direction);
        float discriminant = (b * b) - c;
        // From (-5,0) along (1,0) to radius 2 at zero: c = 21, b = -5, discriminant 4, distance 3.
        // On a miss the value means nothing.
        distance = -b - MathF.Sqrt(MathF.Max(discriminant, 0f));
        return b < 0f && discriminant >= 0f && distance <= maxDistance;
    }
}
