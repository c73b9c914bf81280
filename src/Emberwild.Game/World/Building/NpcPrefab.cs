using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A non-player character that stands at its post; nobody can hurt it.</summary>
public sealed class NpcPrefab : EntityPrefab
{
    /// <summary>The greeting shown when a player talks to it.</summary>
    public string welcome { get; init; } = "";

    protected override void Build(GameObject obj)
    {
        var npc = AddEntity<Npc>(obj);
        npc.invincible = true;
        npc.welcome = welcome;
    }
}
