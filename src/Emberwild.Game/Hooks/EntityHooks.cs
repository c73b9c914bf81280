using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>The extension points every <see cref="Entity"/> calls.</summary>
public sealed class EntityHooks
{
    /// <summary>The entity's object was created.</summary>
    public HookPoint<Action<Entity>> Awake { get; } = new("Awake_");

    /// <summary>The server spawned the entity.</summary>
    public HookPoint<Action<Entity>> OnStartServer { get; } = new("OnStartServer_");

    /// <summary>Every frame in which the entity is updated.</summary>
    public HookPoint<Action<Entity>> Update { get; } = new("Update_");

    /// <summary>The entity (first) dealt damage to a victim (second), with the amount it asked for.</summary>
    public HookPoint<Action<Entity, Entity, int>> DealDamageAt { get; } = new("DealDamageAt_");

    /// <summary>On a client: the entity took the amount of damage of the type.</summary>
    public HookPoint<Action<Entity, int, DamageType>> OnDamageReceived { get; } = new("OnDamageReceived_");

    /// <summary>The entity died (on the server).</summary>
    public HookPoint<Action<Entity>> OnDeath { get; } = new("OnDeath_");
}
