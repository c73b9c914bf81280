namespace Emberwild.Game.World.Entities;

/// <summary>
/// The player's movement sync, as far as the state machine needs it: a stop that halts the player
/// on the server and corrects its owning client to the same place.
/// </summary>
public interface IRubberbanding
{
    void ResetMovement();

    /// <summary>
    /// The owner is walking: its reports keep coming, so a stop between two of them (the server
    /// reached one reported place just before the next report) is not the end of the walk.
    /// </summary>
    bool IsFollowingReports { get; }
}
