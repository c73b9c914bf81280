using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>The template of a kind of item; characters hold <see cref="Item"/> records that name it by hash.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "The tooltip text field and the ToolTip operation that fills it in are the content format's own names.")]
public class ScriptableItem : Template
{
    public int maxStack { get; init; }

    public long buyPrice { get; init; }

    /// <summary>What a merchant pays; never more than <see cref="buyPrice"/>, so buying and selling back gains nothing.</summary>
    public long sellPrice
    {
        get => Math.Min(field, buyPrice);
        init;
    }

    public long itemMallPrice { get; init; }

    public bool sellable { get; init; }

    public bool tradable { get; init; }

    public bool destroyable { get; init; }

    /// <summary>Tooltip text with placeholders such as "{NAME}" and "{BUYPRICE}".</summary>
    public string toolTip { get; init; } = "";

    /// <summary>The icon's sprite name; null for none.</summary>
    public string? image { get; init; }

    /// <summary>The item registry by name hash, or null while duplicate names keep it from being built.</summary>
    public static IReadOnlyDictionary<int, ScriptableItem>? dict => GameContent.Current.items.Dictionary;

    public virtual string ToolTip() => new StringBuilder(toolTip)
        .Replace("{NAME}", Name)
        .Replace("{DESTROYABLE}", YesNo(destroyable))
        .Replace("{SELLABLE}", YesNo(sellable))
        .Replace("{TRADABLE}", YesNo(tradable))
        .Replace("{BUYPRICE}", buyPrice.ToString(CultureInfo.InvariantCulture))
        .Replace("{SELLPRICE}", sellPrice.ToString(CultureInfo.InvariantCulture))
        .ToString();

    private static string YesNo(bool value) => value ? "Yes" : "No";
}
