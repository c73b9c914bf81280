using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>An axis-aligned rectangle collider of <see cref="Size"/> world units, centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in world units; default 1 × 1.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value.X);
            ArgumentOutOfRangeException.ThrowIfNegative(value.Y);
            size = value;
        }
    }

    public override Bounds BoundsAt(Vector2 center) => Bounds.FromCenter(center, size);

    internal override bool OverlapsCircleAt(Vector2 center, Vector2 circleCenter, float radius) =>
        ShapeTests.CircleOverlapsBox(circleCenter, radius, BoundsAt(center));

    internal override bool OverlapsBoxAt(Vector2 center, Bounds box) => BoundsAt(center).Intersects(box);

    internal override bool ContainsPointAt(Vector2 center, Vector2 point) => BoundsAt(center).Contains(point);

    internal override bool RaycastAt(Vector2 center, Vector2 origin, Vector2 direction, float maxDistance, out float distance) =>
        ShapeTests.RayBox(origin, direction, maxDistance, BoundsAt(center), out distance);

    internal override bool OverlapsAt(Vector2 center, Collider2D other) =>
        other.OverlapsBoxAt(other.SyncedCenter, BoundsAt(center));
}
