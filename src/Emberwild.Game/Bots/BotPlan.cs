using System.Numerics;
using Emberwild.Game.World.Building;

namespace Emberwild.Game.Bots;

/// <summary>Where one bot plays and how.</summary>
/// <param name="Home">The point it keeps coming back to, in the first world tile's coordinates (the bot takes the same point of the tile it enters); none means where it entered the world.</param>
/// <param name="Radius">How far from home it walks, and where it looks for monsters.</param>
/// <param name="Fights">Whether it hunts the monsters near home or only walks.</param>
/// <param name="Chats">Whether it says a line in the local chat now and then.</param>
public sealed record BotPlan(Vector2? Home, float Radius, bool Fights, bool Chats)
{
    /// <summary>Where the bot's home is once it entered the world at <paramref name="entered"/>: the planned point in the world tile it stands in.</summary>
    public Vector2 HomeIn(WorldMap map, Vector2 entered) => Home is { } home ? home + map.TileOrigin(entered) : entered;
}
