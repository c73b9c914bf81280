using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>A guild invitation: who invites, with accept and decline. Closing it declines.</summary>
public sealed class GuildInviteView : WindowView
{
    private const int Width = 300;

    private Player? invited;
    private string inviter = "";

    public GuildInviteView(WindowPainter painter) : base(painter)
    {
    }

    public Rectangle AcceptButtonArea => new(Origin.X, Origin.Y + 30, 100, 30);

    public Rectangle DeclineButtonArea => new(Origin.X + 110, Origin.Y + 30, 100, 30);

    protected override bool Follow(IClientInput input, Player? player)
    {
        invited = player;
        inviter = UIGuildInvite.Inviter(player) ?? "";
        return inviter != "";
    }

    // Under the player, where neither the trade nor the party invitation appears, so that all of them can be answered.
    protected override Rectangle Place(Rectangle screen, Player player) =>
        Fit(screen, screen.Center.X - (Width / 2), screen.Center.Y + 60, Width, WindowPainter.TitleHeight + 4 + 66 + WindowPainter.Padding);

    protected override string Title(Player player) => "Guild invitation";

    protected override void Close() => invited?.CmdGuildInviteDecline();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (AcceptButtonArea.Contains(at))
        {
            player.CmdGuildInviteAccept();
        }
        else if (DeclineButtonArea.Contains(at))
        {
            player.CmdGuildInviteDecline();
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        WindowPainter.Text(batch, Painter.Normal, inviter + " invites you to a guild", Origin.X, Origin.Y + 2);
        Painter.Button(batch, AcceptButtonArea, "Accept", interactable: true);
        Painter.Button(batch, DeclineButtonArea, "Decline", interactable: true);
    }
}
