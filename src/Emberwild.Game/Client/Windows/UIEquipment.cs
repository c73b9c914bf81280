using Emberwild.Game.Content;
using Emberwild.Game.Economy;

namespace Emberwild.Game.Client.Windows;

/// <summary>The equipment window (hot key E): one slot per equipment slot, each marked with the kind of item it takes.</summary>
public sealed class UIEquipment
{
    public HotKeyWindow window { get; } = new("E");

    /// <summary>
    /// The category overlay of a slot: none for a slot that takes nothing, else the last word of
    /// its required category ("Weapon", or "Bow" of "WeaponBow"), or "?" when it has no such word.
    /// </summary>
    public static string? CategoryOverlay(EquipmentInfo info)
    {
        if (string.IsNullOrEmpty(info.requiredCategory))
        {
            return null;
        }
        string noun = Utils.ParseLastNoun(info.requiredCategory);
        return noun.Length > 0 ? noun : "?";
    }
}
