using System.Globalization;
using Emberwild.Game.Content;

namespace Emberwild.Game.Client.Windows;

/// <summary>The small texts the window slots and stat lines show.</summary>
public static class SlotText
{
    /// <summary>The amount overlay: the amount when a slot holds more than one unit, else none.</summary>
    public static string? Amount(ItemSlot slot) => slot.amount > 1 ? slot.amount.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>A chance as a percent with no decimals, then "%": 0.125 is "12%" (half to even, as every float conversion).</summary>
    public static string Percent(float chance) => (chance * 100).ToString("F0", CultureInfo.InvariantCulture) + "%";
}
