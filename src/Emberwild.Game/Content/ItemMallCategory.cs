using Emberwild.Engine.Assets;

namespace Emberwild.Game.Content;

/// <summary>One tab of the item mall: its label and the items it sells for coins, in display order.</summary>
public sealed class ItemMallCategory : Template
{
    /// <summary>The tab's label.</summary>
    public string category { get; init; } = "";

    /// <summary>What the tab sells; each for its template's mall price.</summary>
    public IReadOnlyList<ScriptableItem> items { get; init; } = [];
}
