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
            ShapeChanged();
        }
    }

    internal override ColliderShape ShapeAt(Vector2 center) => ColliderShape.Circle(center, radius);
}
