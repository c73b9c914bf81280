using Emberwild.Desktop.Hud;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The target panel's guild invitation button, beside its trade button: shown while a member of
/// a guild targets another player, usable when the server would take the invitation now.
/// </summary>
public sealed class TargetGuildInviteButtonView : IWindowView
{
    private readonly WindowPainter painter;
    private Player? invited;

    public TargetGuildInviteButtonView(WindowPainter painter) => this.painter = painter;

    public bool Visible { get; private set; }

    public Rectangle Area { get; private set; }

    public void Refresh(Rectangle screen, IClientInput input, Player? player)
    {
        invited = player is { } own && own.InGuild() ? GameHud.ShownTarget(own) as Player : null;
        Visible = invited is not null;
        Area = Visible ? new HudLayout(screen).TargetGuildInvite : Rectangle.Empty;
    }

    public void Press(Point at, Player player, PlayerInput control)
    {
        if (invited is not null && player.CanGuildInviteTarget(invited))
        {
            player.CmdGuildInviteTarget();
        }
    }

    public void Draw(SpriteBatch batch, Player player) =>
        painter.Button(batch, Area, "Guild", invited is not null && player.CanGuildInviteTarget(invited));
}
