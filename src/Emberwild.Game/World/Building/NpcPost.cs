using System.Numerics;

namespace Emberwild.Game.World.Building;

/// <summary>Where an NPC of the map stands.</summary>
public sealed record NpcPost(int Id, string Name, string Npc, Vector2 Position);
