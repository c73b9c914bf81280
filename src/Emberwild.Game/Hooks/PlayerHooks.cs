using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>The extension points of <see cref="Player"/>, besides those of every entity.</summary>
public sealed class PlayerHooks
{
    /// <summary>The player started on a server or a client.</summary>
    public HookPoint<Action<Player>> Start { get; } = new("Start_");

    /// <summary>The server spawned the player.</summary>
    public HookPoint<Action<Player>> OnStartServer { get; } = new("OnStartServer_");

    /// <summary>On a client, every frame the player is updated.</summary>
    public HookPoint<Action<Player>> UpdateClient { get; } = new("UpdateClient_");

    /// <summary>The player's object is being destroyed.</summary>
    public HookPoint<Action<Player>> OnDestroy { get; } = new("OnDestroy_");

    /// <summary>The player dealt damage to a victim, with the amount it asked for.</summary>
    public HookPoint<Action<Player, Entity, int>> DealDamageAt { get; } = new("DealDamageAt_");

    /// <summary>The player died (on the server).</summary>
    public HookPoint<Action<Player>> OnDeath { get; } = new("OnDeath_");

    /// <summary>The player went up a level.</summary>
    public HookPoint<Action<Player>> OnLevelUp { get; } = new("OnLevelUp_");

    /// <summary>The player this client controls started and loaded its skill bar.</summary>
    public HookPoint<Action<Player>> OnStartLocalPlayer { get; } = new("OnStartLocalPlayer_");

    /// <summary>A tap on the local player's current target (the entity) was acted on.</summary>
    public HookPoint<Action<Player, Entity>> OnSelect { get; } = new("OnSelect_");
}
