using Emberwild.Desktop.Hud;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// A button beside the target panel that acts on the targeted player (the trade and the guild
/// invitation): shown while the target is another player and the own player may ask at all,
/// usable when the server would take the request now. It lives with the windows so that its
/// presses never reach the world.
/// </summary>
public sealed class TargetPlayerButtonView : IWindowView
{
    private readonly WindowPainter painter;
    private readonly string caption;
    private readonly Func<HudLayout, Rectangle> place;
    private readonly Func<Player, bool> offered;
    private readonly Func<Player, Player, bool> usable;
    private readonly Action<Player> send;
    private Player? other;

    /// <param name="painter"></param>

    /// <param name="caption"></param>    /// <param name="place">Its place beside the target panel.</param>
    /// <param name="offered">Whether the own player may ask this at all (a guild invitation needs a guild).</param>
    /// <param name="usable">Whether the own player can ask the other now.</param>
    /// <param name="send">Sends the request to the server.</param>
    public TargetPlayerButtonView(WindowPainter painter, string caption, Func<HudLayout, Rectangle> place, Func<Player, bool> offered, Func<Player, Player, bool> usable, Action<Player> send)
    {
        this.painter = painter;
        this.caption = caption;
        this.place = place;
        this.offered = offered;
        this.usable = usable;
        this.send = send;
    }

    public bool Visible { get; private set; }

    public Rectangle Area { get; private set; }

    public void Refresh(Rectangle screen, IClientInput input, Player? player)
    {
        other = player is { } own && offered(own) ? GameHud.ShownTarget(own) as Player : null;
        Visible = other is not null;
        Area = Visible ? place(new HudLayout(screen)) : Rectangle.Empty;
    }

    public void Press(Point at, Player player, PlayerInput control)
    {
        if (other is not null && usable(player, other))
        {
            send(player);
        }
    }

    public void Draw(SpriteBatch batch, Player player) =>
        painter.Button(batch, Area, caption, other is not null && usable(player, other));
}
