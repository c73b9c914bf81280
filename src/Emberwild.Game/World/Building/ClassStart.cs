using System.Numerics;

namespace Emberwild.Game.World.Building;

/// <summary>Where new characters of a player class appear.</summary>
public sealed record ClassStart(int Id, string Name, string ClassName, Vector2 Position);
