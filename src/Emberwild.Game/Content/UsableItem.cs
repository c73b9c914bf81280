using System.Globalization;

namespace Emberwild.Game.Content;

/// <summary>An item that can be used from the inventory.</summary>
public abstract class UsableItem : ScriptableItem
{
    /// <summary>The character level needed to use it.</summary>
    public int minLevel { get; init; }

    public override string ToolTip() => base.ToolTip().Replace("{MINLEVEL}", minLevel.ToString(CultureInfo.InvariantCulture));
}
