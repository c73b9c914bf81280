namespace Emberwild.Game.World.Entities;

/// <summary>How far a player's trade offer has come; replicated as one byte.</summary>
public enum TradeStatus : byte
{
    Free = 0,
    Locked = 1,
    Accepted = 2,
}
