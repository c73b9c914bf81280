using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// How a rider is drawn: lifted so that its hips are at the saddle, just behind its mount so the
/// mount's body hides its legs, and without walking (the mount's legs do the walking).
/// </summary>
public static class RiderSeat
{
    /// <summary>World units a rider is drawn above the ground: its legs then hang behind the mount's body, its hips at the saddle.</summary>
    public const float Height = 0.25f;

    /// <summary>The living mount the entity rides, or none.</summary>
    public static Mount? MountOf(Entity entity) => entity is Player { activeMount: { health: > 0 } mount } ? mount : null;

    /// <summary>How far the entity is drawn above its feet: the saddle's height for a rider, else nothing.</summary>
    public static float Lift(Entity entity) => MountOf(entity) is null ? 0 : Height;
}
