using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>The extension point of <see cref="Npc"/>, besides those of every entity.</summary>
public sealed class NpcHooks
{
    /// <summary>On a client, every frame the NPC is updated.</summary>
    public HookPoint<Action<Npc>> UpdateClient { get; } = new("UpdateClient_");
}
