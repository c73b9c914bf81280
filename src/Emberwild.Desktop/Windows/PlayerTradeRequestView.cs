using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>A trade invitation: who asks, with accept and decline. Closing it declines.</summary>
public sealed class PlayerTradeRequestView : WindowView
{
    private const int Width = 280;

    private Player? invited;
    private string requester = "";

    public PlayerTradeRequestView(WindowPainter painter) : base(painter)
    {
    }

    public Rectangle AcceptButtonArea => new(Origin.X, Origin.Y + 30, 100, 30);

    public Rectangle DeclineButtonArea => new(Origin.X + 110, Origin.Y + 30, 100, 30);

    protected override bool Follow(IClientInput input, Player? player)
    {
        invited = player;
        requester = UIPlayerTradeRequest.Requester(player) ?? "";
        return requester != "";
    }

    protected override Rectangle Place(Rectangle screen, Player player) =>
        Fit(screen, screen.Center.X - (Width / 2), screen.Center.Y - 160, Width, WindowPainter.TitleHeight + 4 + 66 + WindowPainter.Padding);

    protected override string Title(Player player) => "Trade request";

    protected override void Close() => invited?.CmdTradeRequestDecline();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (AcceptButtonArea.Contains(at))
        {
            player.CmdTradeRequestAccept();
        }
        else if (DeclineButtonArea.Contains(at))
        {
            player.CmdTradeRequestDecline();
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        WindowPainter.Text(batch, Painter.Normal, requester + " wants to trade", Origin.X, Origin.Y + 2);
        Painter.Button(batch, AcceptButtonArea, "Accept", interactable: true);
        Painter.Button(batch, DeclineButtonArea, "Decline", interactable: true);
    }
}
