using System.Numerics;

namespace Emberwild.Engine.Navigation;

/// <summary>A place found on the walkable area: where a ray stopped, or the nearest valid position, and its distance from where the search began.</summary>
public readonly record struct NavMeshHit(Vector2 Position, float Distance);
