namespace Emberwild.Game.World.Entities;

/// <summary>
/// The movement-synchronisation part of a player's object, as far as the player needs it: a
/// server-side stop that also puts the owner's copy back where the server has the player.
/// </summary>
public interface IMovementCorrection
{
    void ResetMovement();
}
