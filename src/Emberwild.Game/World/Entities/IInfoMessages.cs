namespace Emberwild.Game.World.Entities;

/// <summary>
/// Where a player's information lines go (the death notice, for example); the chat component on
/// the player's object implements it and sends the line to the owning client only.
/// </summary>
public interface IInfoMessages
{
    void TargetMsgInfo(string message);
}
