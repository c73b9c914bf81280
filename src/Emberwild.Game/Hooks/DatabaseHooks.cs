using Emberwild.Game.Persistence;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Hooks;

/// <summary>
/// The extension points of one server's database. A server opens several connections (the game
/// thread's, one per request worker, the save writer's) and every one of them calls the same
/// points, so a handler sees all of its server's database work and none of another server's.
/// </summary>
/// <remarks>
/// A point runs on the thread of the connection that calls it: a save's on the writer's thread.
/// </remarks>
public sealed class DatabaseHooks
{
    /// <summary>A connection opened and brought its schema up to date.</summary>
    public HookPoint<Action<GameDatabase>> Connect { get; } = new("Connect_");

    /// <summary>A character was loaded into a new player object (a preview or for the world).</summary>
    public HookPoint<Action<GameDatabase, Player>> CharacterLoad { get; } = new("CharacterLoad_");

    /// <summary>A character's snapshot was written, inside the save's transaction; a handler that throws fails the save.</summary>
    public HookPoint<Action<GameDatabase, CharacterSnapshot>> CharacterSave { get; } = new("CharacterSave_");
}
