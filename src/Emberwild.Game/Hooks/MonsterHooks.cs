using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>The extension points of <see cref="Monster"/>, besides those of every entity.</summary>
public sealed class MonsterHooks
{
    /// <summary>The monster started (before its first frame).</summary>
    public HookPoint<Action<Monster>> Start { get; } = new("Start_");

    /// <summary>The server spawned the monster.</summary>
    public HookPoint<Action<Monster>> OnStartServer { get; } = new("OnStartServer_");

    /// <summary>The monster considered the entity as its target.</summary>
    public HookPoint<Action<Monster, Entity>> OnAggro { get; } = new("OnAggro_");

    /// <summary>The monster died (on the server).</summary>
    public HookPoint<Action<Monster>> OnDeath { get; } = new("OnDeath_");

    /// <summary>On a client, every frame the monster is updated.</summary>
    public HookPoint<Action<Monster>> UpdateClient { get; } = new("UpdateClient_");
}
