/*
 * Answers overlap, containment and ray tests for boxes and circles from one value. A circle is
 * stored as its bounding square, from which Center and Radius are worked out again, so both kinds
 * share one layout. The public tests branch on IsCircle and hand over to the matching helper;
 * touching edges count as overlap.
 */
using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>
/// A collider's shape at one place: a box, or a circle given by its bounds. The index keeps it
/// beside each filed collider, so a query tests shapes without visiting the colliders.
/// </summary>
internal readonly record struct ColliderShape(Bounds Bounds, bool IsCircle)
{
    public static ColliderShape Box(Vector2 center, Vector2 size) => new(Bounds.FromCenter(center, size), false);

    public static ColliderShape Circle(Vector2 center, float radius) => new(new Bounds(center - new Vector2(radius), center + new Vector2(radius)), true);

    public Vector2 Center => Bounds.Center;

    /// <summary>
    /// Takes the width alone, which is enough because Circle builds a square; for a box the value
    /// is only half its width.
    /// </summary>
    public float Radius => (Bounds.Max.X - Bounds.Min.X) * 0.5f;

    public bool OverlapsCircle(Vector2 center, float radius)
    {
        // Circle against circle compares centre distance with the summed radii: radii 1 and 2
        // touch at distance 3, as 9 <= 9. A box uses its nearest point and the query radius alone.
        // Squared values avoid a square root.
        float reach = IsCircle ? radius + Radius : radius;
        Vector2 nearest = IsCircle ? Center : Bounds.ClosestPoint(center);
        return Vector2.DistanceSquared(nearest, center) <= reach * reach;
    }

    public bool OverlapsBox(Bounds box) => IsCircle ? CircleOverlapsBox(Center, Radius, box) : Bounds.Intersects(box);

    public bool Overlaps(ColliderShape other) => other.IsCircle ? OverlapsCircle(other.Center, other.Radius) : OverlapsBox(other.Bounds);

    public bool Contains(Vector2 point) => IsCircle ? Vector2.DistanceSquared(Center, point) <= Radius * Radius : Bounds.Contains(point);

    /// <summary>Distance along the unit <paramref name="direction"/> at which the ray enters the shape; 0 when it starts inside.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance) => IsCircle
        ? RayCircle(origin, direction, maxDistance, Center, Radius, out distance)
        : RayBox(origin, direction, maxDistance, Bounds, out distance);

    private static bool CircleOverlapsBox(Vector2 center, float radius, Bounds box) =>
        Vector2.DistanceSquared(box.ClosestPoint(center), center) <= radius * radius;

    /// <summary>Slab test; a ray starting inside the box hits at distance 0.</summary>
    public static bool RayBox(Vector2 origin, Vector2 direction, float maxDistance, Bounds box, out float distance)
    {
        // Starting enter at 0 gives distance 0 for an origin inside and rejects boxes behind it,
        // whose exit turns negative.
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
        // A ray parallel to this axis never crosses its edges, and dividing by zero could give
        // NaN, so only the origin's position decides.
        if (direction == 0f)
        {
            return origin >= min && origin <= max;
        }
        float t1 = (min - origin) / direction;
        float t2 = (max - origin) / direction;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        // Narrows the interval shared by both axes: from 0 towards +1, edges 2 and 4 give enter 2
        // and exit 4.
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static bool RayCircle(Vector2 origin, Vector2 direction, float maxDistance, Vector2 center, float radius, out float distance)
    {
        Vector2 toOrigin = origin - center;
        float c = toOrigin.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            distance = 0f;
            return true;
        }
        // With a unit direction the quadratic's leading term is 1. Origin (-5, 0), direction (1,
        // 0) and radius 1 at zero give b = -5, c = 24, discriminant 1 and distance 4.
        float b = Vector2.Dot(toOrigin, direction);
        float discriminant = (b * b) - c;
        distance = -b - MathF.Sqrt(MathF.Max(discriminant, 0f));
        // A non-negative b means the circle lies behind or abreast of the outside origin. When
        // this returns false, distance holds no usable value.
        return b < 0f && discriminant >= 0f && distance <= maxDistance;
    }
}
