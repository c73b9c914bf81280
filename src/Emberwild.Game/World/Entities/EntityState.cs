namespace Emberwild.Game.World.Entities;

/// <summary>The state texts of the entities' state machines; they are replicated as they are.</summary>
public static class EntityState
{
    public const string Idle = "IDLE";
    public const string Moving = "MOVING";
    public const string Casting = "CASTING";
    public const string Stunned = "STUNNED";
    public const string Dead = "DEAD";
    public const string Trading = "TRADING";
    public const string Crafting = "CRAFTING";

    /// <summary>
    /// The constant for a state text read from the wire, so code compares the one interned
    /// instance; a missing text is <see cref="Idle"/>, an unknown one stays as it came.
    /// </summary>
    public static string FromWire(string? text) => text switch
    {
        null or Idle => Idle,
        Moving => Moving,
        Casting => Casting,
        Stunned => Stunned,
        Dead => Dead,
        Trading => Trading,
        Crafting => Crafting,
        _ => text,
    };
}
