namespace Emberwild.Game.World.Entities;

// The trade state the state machine reads and clears; the trade commands build on it.
public sealed partial class Player
{
    /// <summary>Number of inventory slots a trade offer can hold.</summary>
    public const int TradeOfferSize = 6;

    /// <summary>The player this one asked to trade with, or was asked by; "" for none.</summary>
    public string tradeRequestFrom = "";

    public TradeStatus tradeStatus = TradeStatus.Free;

    public long tradeOfferGold;

    /// <summary>Inventory indices offered in the trade, −1 for an empty offer slot.</summary>
    public readonly List<int> tradeOfferItems = [];

    /// <summary>Drops the trade: nothing offered, the offer free again, no partner.</summary>
    public void TradeCleanup()
    {
        tradeOfferGold = 0;
        for (int i = 0; i < tradeOfferItems.Count; i++)
        {
            tradeOfferItems[i] = -1;
        }
        tradeStatus = TradeStatus.Free;
        tradeRequestFrom = "";
    }
}
