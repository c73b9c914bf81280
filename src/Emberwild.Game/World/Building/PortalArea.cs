using System.Numerics;
using Emberwild.Engine.Physics;

namespace Emberwild.Game.World.Building;

/// <summary>A portal of the map; a non-empty <paramref name="Quest"/> makes it ask for that quest completed.</summary>
public sealed record PortalArea(int Id, string Name, int RequiredLevel, string Quest, Vector2? Destination, Bounds Area);
