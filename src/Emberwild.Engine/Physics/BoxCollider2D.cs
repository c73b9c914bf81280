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
            ShapeChanged();
        }
    }

    internal override ColliderShape ShapeAt(Vector2 center) => ColliderShape.Box(center, size);
}
