namespace Emberwild.Game.World.Entities;

// The trade state the state machine reads and clears; the trade commands build on it.
public sealed partial class Player
{
    /// <summary>Number of inventory slots a trade offer can hold.</summary>
    public const int TradeOfferSize = 6;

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
