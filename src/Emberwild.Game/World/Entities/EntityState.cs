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
}
