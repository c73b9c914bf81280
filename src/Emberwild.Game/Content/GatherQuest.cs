namespace Emberwild.Game.Content;

/// <summary>A quest fulfilled by holding an amount of an item.</summary>
public class GatherQuest : ScriptableQuest
{
    /// <summary>The item to gather; null makes the quest impossible to fulfil.</summary>
    public ScriptableItem? gatherItem { get; init; }

    public int gatherAmount { get; init; }
}
