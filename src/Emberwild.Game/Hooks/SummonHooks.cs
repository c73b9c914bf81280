using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>The extension points of <see cref="Pet"/> and <see cref="Mount"/>, besides those of every entity.</summary>
public sealed class SummonHooks
{
    /// <summary>The server spawned the pet.</summary>
    public HookPoint<Action<Pet>> PetOnStartServer { get; } = new("OnStartServer_");

    /// <summary>The pet went up a level.</summary>
    public HookPoint<Action<Pet>> PetOnLevelUp { get; } = new("OnLevelUp_");

    /// <summary>The pet considered the entity as its target.</summary>
    public HookPoint<Action<Pet, Entity>> PetOnAggro { get; } = new("OnAggro_");

    /// <summary>The pet dealt damage to a victim, with the amount it asked for.</summary>
    public HookPoint<Action<Pet, Entity, int>> PetDealDamageAt { get; } = new("DealDamageAt_");

    /// <summary>The pet died (on the server).</summary>
    public HookPoint<Action<Pet>> PetOnDeath { get; } = new("OnDeath_");

    /// <summary>On a client, every frame the pet is updated.</summary>
    public HookPoint<Action<Pet>> PetUpdateClient { get; } = new("UpdateClient_");

    /// <summary>The mount died (on the server).</summary>
    public HookPoint<Action<Mount>> MountOnDeath { get; } = new("OnDeath_");
}
