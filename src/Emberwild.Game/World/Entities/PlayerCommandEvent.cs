namespace Emberwild.Game.World.Entities;

/// <summary>The named events a command leaves for the player's state machine to consume at its next step.</summary>
public enum PlayerCommandEvent
{
    Respawn,
    CancelAction,
}
