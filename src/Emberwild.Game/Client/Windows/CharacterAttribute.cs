namespace Emberwild.Game.Client.Windows;

/// <summary>The attributes a player spends points on.</summary>
public enum CharacterAttribute
{
    Strength,
    Intelligence,
    Precision,
}
