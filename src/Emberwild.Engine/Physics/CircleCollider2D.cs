using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>A circle collider of <see cref="Radius"/> world units, centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in world units; default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            radius = value;
        }
    }

    public override Bounds BoundsAt(Vector2 center) => new(center - new Vector2(radius), center + new Vector2(radius));

    internal override bool OverlapsCircleAt(Vector2 center, Vector2 circleCenter, float otherRadius)
    {
        float reach = radius + otherRadius;
        return Vector2.DistanceSquared(center, circleCenter) <= reach * reach;
    }

    internal override bool OverlapsBoxAt(Vector2 center, Bounds box) => ShapeTests.CircleOverlapsBox(center, radius, box);

    internal override bool ContainsPointAt(Vector2 center, Vector2 point) => Vector2.DistanceSquared(center, point) <= radius * radius;

    internal override bool RaycastAt(Vector2 center, Vector2 origin, Vector2 direction, float maxDistance, out float distance) =>
        ShapeTests.RayCircle(origin, direction, maxDistance, center, radius, out distance);

    internal override bool OverlapsAt(Vector2 center, Collider2D other) =>
        other.OverlapsCircleAt(other.SyncedCenter, center, radius);
}
