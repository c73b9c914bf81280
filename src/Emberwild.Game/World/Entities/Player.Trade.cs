namespace Emberwild.Game.World.Entities;

// The trade state the state machine reads and clears; the trade commands build on it.
public sealed partial class Player
{
    /// <summary>Number of inventory slots a trade offer can hold.</summary>
    public const int TradeOfferSize = 6;

    /// <summary>
    /// Drops the trade: nothing offered, the offer free again, no partner. A partner still linked
    /// to this player is let go as well, so that it leaves the trade on its next update instead
    /// of waiting on a player who has left.
    /// </summary>
    public void TradeCleanup()
    {
        if (TradePartner() is { } partner && partner.tradeRequestFrom == name)
        {
            partner.tradeRequestFrom = "";
        }
        tradeOfferGold = 0;
        for (int i = 0; i < tradeOfferItems.Count; i++)
        {
            tradeOfferItems[i] = -1;
        }
        tradeStatus = TradeStatus.Free;
        tradeRequestFrom = "";
    }
}
