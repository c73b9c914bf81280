using Emberwild.Engine.Physics;

namespace Emberwild.Game.World.Building;

/// <summary>A rectangle of the map where <see cref="Count"/> monsters of one kind appear, with levels from <see cref="MinLevel"/> to <see cref="MaxLevel"/> (both included).</summary>
public sealed record SpawnArea(int Id, string Name, string Monster, int Count, int MinLevel, int MaxLevel, Bounds Area);
