using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Content;

/// <summary>A quest fulfilled by holding an amount of an item; nothing is counted, the inventory is looked at.</summary>
public class GatherQuest : ScriptableQuest
{
    /// <summary>The item to gather; null makes the quest impossible to fulfil.</summary>
    public ScriptableItem? gatherItem { get; init; }

    public int gatherAmount { get; init; }

    /// <summary>Only units identical to a fresh item count, so a levelled pet item is not one of them.</summary>
    public override bool IsFulfilled(Player player, Quest quest) =>
        gatherItem is not null && player.InventoryCount(new Item(gatherItem)) >= gatherAmount;

    /// <summary>The gathered units are handed over; the rewards come after.</summary>
    public override void OnCompleted(Player player, Quest quest)
    {
        if (gatherItem is not null)
        {
            player.InventoryRemove(new Item(gatherItem), gatherAmount);
        }
    }

    public override string ToolTip(Player player, Quest quest)
    {
        var tip = BaseToolTip().Replace("{GATHERAMOUNT}", Placeholder.Of(gatherAmount));
        if (gatherItem is not null)
        {
            int gathered = Math.Min(player.InventoryCount(new Item(gatherItem)), gatherAmount);
            tip.Replace("{GATHERITEM}", gatherItem.Name).Replace("{GATHERED}", Placeholder.Of(gathered));
        }
        return tip.ToString();
    }
}
