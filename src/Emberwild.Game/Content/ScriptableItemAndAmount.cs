namespace Emberwild.Game.Content;

/// <summary>An item template with an amount, as templates list them (recipe ingredients, start items, rewards).</summary>
public readonly record struct ScriptableItemAndAmount
{
    /// <summary>The item; null for an unused entry.</summary>
    public ScriptableItem? item { get; init; }

    public int amount { get; init; }
}
