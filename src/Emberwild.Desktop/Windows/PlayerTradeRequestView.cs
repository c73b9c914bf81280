/*
 * Supplies the trade-specific parts of an invitation window: UIPlayerTradeRequest.Requester tells
 * who asks, the question is built from that name, and either answer is sent as a command on the
 * player, so the view holds no state of its own.
 */
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;

namespace Emberwild.Desktop.Windows;

/// <summary>A trade invitation: who asks, with accept and decline. Closing it declines.</summary>
public sealed class PlayerTradeRequestView : InvitationView
{
    public PlayerTradeRequestView(WindowPainter painter) : base(painter)
    {
    }

    protected override int Width => 280;

    protected override int OffsetFromCentre => -160;

    protected override string? Inviter(Player? player) => UIPlayerTradeRequest.Requester(player);

    protected override string Question(string inviter) => inviter + " wants to trade";

    protected override string Title(Player player) => "Trade request";

    protected override void Accept(Player player) => player.CmdTradeRequestAccept();

    protected override void Decline(Player player) => player.CmdTradeRequestDecline();
}
