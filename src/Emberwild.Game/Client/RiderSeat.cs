using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Client;

/// <summary>
/// How a rider is drawn: on its mount's saddle, lifted above its own feet, in front of the mount
/// and without walking (the mount's legs do the walking).
/// </summary>
public static class RiderSeat
{
    /// <summary>World units from the rider's feet up to where it sits: the height of the saddle on the mount's back.</summary>
    public const float Height = 0.56f;

    /// <summary>The living mount the entity rides, or none.</summary>
    public static Mount? MountOf(Entity entity) => entity is Player { activeMount: { health: > 0 } mount } ? mount : null;

    /// <summary>How far the entity is drawn above its feet: the saddle's height for a rider, else nothing.</summary>
    public static float Lift(Entity entity) => MountOf(entity) is null ? 0 : Height;
}
