namespace Emberwild.Game.Economy;

/// <summary>Client presentation: the body layers that draw worn items on a player.</summary>
public interface IWornEquipmentDisplay
{
    /// <summary>Draws <paramref name="sprites"/> on the layer named <paramref name="location"/>; null draws nothing there.</summary>
    void ShowWorn(string location, IReadOnlyList<string>? sprites);
}
