namespace Emberwild.Game.World.Entities;

/// <summary>
/// The interest-management component of an entity's object, as far as the entity needs it: the
/// flag that hides it from every client, and how far clients see.
/// </summary>
public interface IProximityChecker
{
    bool forceHidden { get; set; }

    float visRange { get; }
}
