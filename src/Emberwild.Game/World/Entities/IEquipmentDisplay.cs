namespace Emberwild.Game.World.Entities;

/// <summary>Shows what a player wears on a client; the presentation implements it.</summary>
public interface IEquipmentDisplay
{
    /// <summary>Shows the item in equipment slot <paramref name="index"/> (or nothing, for an empty slot).</summary>
    void RefreshLocation(Player player, int index);
}
