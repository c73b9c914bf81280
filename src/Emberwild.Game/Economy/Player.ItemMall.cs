using System.Text;
using Emberwild.Game.Content;
using Emberwild.Game.Economy;
using Microsoft.Extensions.Logging;

namespace Emberwild.Game.World.Entities;

// The item mall: items bought with coins, coupon codes written to the log for the operator,
// and the coin orders an outside shop leaves in the database, credited while the player is online.
public sealed partial class Player
{
    /// <summary>Seconds between two looks at the order table, and before the first.</summary>
    public const double CoinOrderInterval = 5;

    private static readonly ushort CmdUnlockItemId = RegisterCommand<Player>(nameof(CmdUnlockItem), static (p, r) => p.CmdUnlockItem(r.ReadInt32(), r.ReadInt32()));
    private static readonly ushort CmdEnterCouponId = RegisterCommand<Player>(nameof(CmdEnterCoupon), static (p, r) => p.CmdEnterCoupon(r.ReadString() ?? ""));

    /// <summary>The mall's tabs, from the player template.</summary>
    public ItemMallCategory[] itemMallCategories = [];

    /// <summary>Seconds after a coupon entry before the next one (the shared risky-action wait).</summary>
    public float couponWaitSeconds = 3;

    /// <summary>Buys one unit of a mall item, when the player lives, the price is set and covered, and the item fits.</summary>
    public void CmdUnlockItem(int categoryIndex, int itemIndex)
    {
        if (!RunsOnServer(CmdUnlockItemId, w => { w.WriteInt32(categoryIndex); w.WriteInt32(itemIndex); })
            || health <= 0 || MallItem(categoryIndex, itemIndex) is not { } template)
        {
            return;
        }
        var item = new Item(template);
        if (item.itemMallPrice > 0 && item.itemMallPrice <= coins && InventoryAdd(item, 1))
        {
            coins -= item.itemMallPrice;
            Log.LogInformation("{Name} unlocked {Item}", name, item.name);
        }
    }

    /// <summary>Writes the coupon to the log for the operator to redeem, at most once per wait.</summary>
    public void CmdEnterCoupon(string coupon)
    {
        double now = NetworkNow;
        if (!RunsOnServer(CmdEnterCouponId, w => w.WriteString(coupon)) || now < nextRiskyActionTime)
        {
            return;
        }
        Log.LogInformation("coupon: {Coupon} => {Name}@{Time}", Printable(coupon), name, now);
        nextRiskyActionTime = now + couponWaitSeconds;
    }

    /// <summary>
    /// Server: credits the character's waiting coin orders. The database has marked them
    /// processed and added them to the stored character before they reach the live one, so a
    /// stop before the next save neither loses them nor credits them again.
    /// </summary>
    public void ProcessCoinOrders()
    {
        if (!RequireServer(nameof(ProcessCoinOrders)))
        {
            return;
        }
        foreach (long amount in CoinOrders.Of(Scene).Grab(name))
        {
            coins += amount;
            Log.LogInformation("Processed order for: {Name};{Amount}", name, amount);
            GameObject.GetComponent<IInfoMessages>()?.TargetMsgInfo("Processed order for: " + amount);
        }
    }

    /// <summary>The item template at that place of the mall, or none for an index outside it.</summary>
    public ScriptableItem? MallItem(int categoryIndex, int itemIndex) =>
        categoryIndex >= 0 && categoryIndex < itemMallCategories.Length
        && itemMallCategories[categoryIndex].items is var items && itemIndex >= 0 && itemIndex < items.Count
            ? items[itemIndex]
            : null;

    // The coupon is the client's text: a line break in it must not forge a line of the server's log.
    private static string Printable(string text)
    {
        var printable = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            printable.Append(char.IsControl(c) ? ' ' : c);
        }
        return printable.ToString();
    }
}
