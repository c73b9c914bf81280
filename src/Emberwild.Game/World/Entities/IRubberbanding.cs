namespace Emberwild.Game.World.Entities;

/// <summary>
/// The player's movement sync, as far as the state machine needs it: a stop that halts the player
/// on the server and corrects its owning client to the same place.
/// </summary>
public interface IRubberbanding
{
    void ResetMovement();
}
