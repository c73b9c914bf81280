using Emberwild.Game.Hooks;

namespace Emberwild.Game.Content;

/// <summary>One inventory, equipment, trade or loot slot; an amount of 0 means empty (the item is then meaningless).</summary>
public partial record struct ItemSlot
{
    public Item item;

    public int amount;

    public ItemSlot(Item item, int amount = 1)
    {
        this.item = item;
        this.amount = amount;
    }

    /// <summary>Removes up to <paramref name="reduceBy"/> units (never below 0; a negative request removes nothing) and returns how many went.</summary>
    public int DecreaseAmount(int reduceBy)
    {
        int n = ClampedRequest(reduceBy, amount);
        amount -= n;
        return n;
    }

    /// <summary>Adds up to <paramref name="increaseBy"/> units (never above the item's <c>maxStack</c>; a negative request adds nothing) and returns how many were added.</summary>
    public int IncreaseAmount(int increaseBy)
    {
        // A slot already above maxStack (the template's stack size was lowered) has no room, rather than a negative one.
        int room = Math.Max(0, item.maxStack - amount);
        int n = ClampedRequest(increaseBy, room);
        amount += n;
        return n;
    }

    /// <summary>"" for an empty slot, else the item's tooltip (with the viewer's world's <paramref name="hooks"/>) with "{AMOUNT}" filled in.</summary>
    public readonly string ToolTip(ToolTipHooks? hooks = null) => amount == 0 ? "" : item.ToolTip(hooks).Replace("{AMOUNT}", Placeholder.Of(amount), StringComparison.Ordinal);

    private static int ClampedRequest(int request, int limit) => request < 0 ? 0 : request > limit ? limit : request;
}
