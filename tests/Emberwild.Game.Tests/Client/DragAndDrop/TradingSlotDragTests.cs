using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using static Emberwild.Game.Client.DragAndDrop.DragSlotKind;
using static Emberwild.Game.Tests.Economy.Items;

namespace Emberwild.Game.Tests.Client.DragAndDrop;

/// <summary>Inventory items dragged into the own trade offer, and offer entries dragged out of it.</summary>
public sealed class TradingSlotDragTests
{
    private static readonly ScriptableItem Gem = new() { Name = "Gem", maxStack = 10, tradable = true };

    // Inventory: 0 Gem×4, 1 Wood×2 (not tradable), 2 empty. Offer entry 2 holds the gems.
    private static (Player Hero, RecordingRequests Sent, DragAndDropHandlers Handlers) Fixture(TestWorld world, TradeStatus status)
    {
        var hero = Hero(world, 3, (Gem, 4), (Wood, 2));
        hero.tradeOfferItems[2] = 0;
        hero.tradeStatus = status;
        var sent = new RecordingRequests();
        return (hero, sent, new DragAndDropHandlers(hero, SkillbarEntry.Defaults(), sent));
    }

    public static TheoryData<DragSlotKind, int, DragSlotKind, int, string> Gestures => new()
    {
        { InventorySlot, 0, TradingSlot, 3, "CmdTradeOfferItem(0,3)" },
        { InventorySlot, 1, TradingSlot, 3, "" }, // wood may not change hands
        { InventorySlot, 2, TradingSlot, 3, "" }, // nothing to pick up
        { TradingSlot, 2, InventorySlot, 2, "" }, // an offer entry is only cleared, never dropped
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_drop_on_a_trading_slot_offers_a_tradable_item(DragSlotKind fromKind, int from, DragSlotKind toKind, int to, string expected)
    {
        using var world = new TestWorld([.. All, Gem]);
        var (_, sent, handlers) = Fixture(world, TradeStatus.Free);

        handlers.Drop(new DragSlot(fromKind, from), new DragSlot(toKind, to), splitKeyHeld: false);

        Assert.Equal(expected, string.Join(" ", sent.Sent));
    }

    [Theory]
    [InlineData(2, TradeStatus.Free, "CmdTradeOfferItemClear(2)")]
    [InlineData(4, TradeStatus.Free, "")] // an unused entry has nothing to drag
    [InlineData(2, TradeStatus.Locked, "")] // a locked offer stays as it is
    public void Dragging_an_offer_entry_out_clears_it_while_the_offer_is_open(int entry, TradeStatus status, string expected)
    {
        using var world = new TestWorld([.. All, Gem]);
        var (_, sent, handlers) = Fixture(world, status);

        handlers.Clear(new DragSlot(TradingSlot, entry));

        Assert.Equal(expected, string.Join(" ", sent.Sent));
    }
}
