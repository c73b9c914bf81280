namespace Emberwild.Game.Content;

/// <summary>One entry of a monster's drop table.</summary>
public readonly record struct ItemDropChance
{
    public ScriptableItem? item { get; init; }

    /// <summary>Chance of the drop, 0 to 1.</summary>
    public float probability { get; init; }
}
