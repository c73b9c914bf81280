namespace Emberwild.Game.Client;

/// <summary>The colours a player's name can take above its head.</summary>
public enum NameColor
{
    Default,
    Offender,
    Murderer,
    Party,
}
