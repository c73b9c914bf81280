using Emberwild.Engine.Runtime;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.World.Building;

/// <summary>A non-player character that stands at its post; nobody can hurt it.</summary>
public sealed class NpcPrefab : EntityPrefab
{
    protected override void Build(GameObject obj) => AddEntity<Npc>(obj).invincible = true;
}
