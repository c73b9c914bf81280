using Emberwild.Desktop.Hud;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The target panel's trade button, under its party invitation button: shown while the target
/// is another player, usable when the two could start trading now, and it sends the invitation.
/// It lives with the windows so that its presses never reach the world.
/// </summary>
public sealed class TargetTradeButtonView : IWindowView
{
    private readonly WindowPainter painter;
    private Player? partner;

    public TargetTradeButtonView(WindowPainter painter) => this.painter = painter;

    public bool Visible { get; private set; }

    public Rectangle Area { get; private set; }

    public void Refresh(Rectangle screen, IClientInput input, Player? player)
    {
        partner = player is null ? null : GameHud.ShownTarget(player) as Player;
        Visible = partner is not null;
        Area = Visible ? new HudLayout(screen).TargetTrade : Rectangle.Empty;
    }

    public void Press(Point at, Player player, PlayerInput control)
    {
        if (player.CanStartTradeWith(partner))
        {
            player.CmdTradeRequestSend();
        }
    }

    public void Draw(SpriteBatch batch, Player player) => painter.Button(batch, Area, "Trade", player.CanStartTradeWith(partner));
}
