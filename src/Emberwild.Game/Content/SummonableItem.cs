namespace Emberwild.Game.Content;

/// <summary>An item that calls a creature; the creature's health, level and experience live in the item's record.</summary>
public abstract class SummonableItem : UsableItem
{
    public SummonableTemplate? summonPrefab { get; init; }

    /// <summary>Gold an NPC asks to revive a dead summon of this item.</summary>
    public long revivePrice { get; init; } = 10;

    public bool removeItemIfDied { get; init; }
}
