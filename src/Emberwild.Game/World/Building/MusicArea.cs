using Emberwild.Engine.Physics;

namespace Emberwild.Game.World.Building;

/// <summary>A rectangle of the map with its zone music.</summary>
public sealed record MusicArea(int Id, string Name, string Music, Bounds Area);
