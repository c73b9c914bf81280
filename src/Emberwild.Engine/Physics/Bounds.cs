using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units, given by its lower-left and upper-right corners.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public static Bounds FromCenter(Vector2 center, Vector2 size) => new(center - (size / 2), center + (size / 2));

    public Vector2 Center => (Min + Max) / 2;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => Size / 2;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public bool Intersects(Bounds other) => Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    /// <summary>The point of the rectangle nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector2 ClosestPoint(Vector2 point) => Vector2.Clamp(point, Min, Max);

    /// <summary>The smallest rectangle holding this one and <paramref name="point"/>.</summary>
    public Bounds Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));
}
