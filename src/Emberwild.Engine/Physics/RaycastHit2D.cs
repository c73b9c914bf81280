using System.Numerics;

namespace Emberwild.Engine.Physics;

/// <summary>Where a ray met a collider: the collider, the point and the distance from the ray's origin (0 when it started inside).</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance);
