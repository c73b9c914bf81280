using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// An invitation from another player: who asks and what, with accept and decline. Closing it
/// declines. Each kind says who is asking, where it stands on screen and what the answers send.
/// </summary>
public abstract class InvitationView : WindowView
{
    private Player? invited;
    private string inviter = "";

    protected InvitationView(WindowPainter painter) : base(painter)
    {
    }

    public Rectangle AcceptButtonArea => new(Origin.X, Origin.Y + 30, 100, 30);

    public Rectangle DeclineButtonArea => new(Origin.X + 110, Origin.Y + 30, 100, 30);

    /// <summary>The popup's width in interface pixels.</summary>
    protected abstract int Width { get; }

    /// <summary>How far below the screen's centre the popup's top stands (negative: above).</summary>
    protected abstract int OffsetFromCentre { get; }

    /// <summary>The name of the player whose invitation waits, or null when none does.</summary>
    protected abstract string? Inviter(Player? player);

    /// <summary>The line that tells who asks what.</summary>
    protected abstract string Question(string inviter);

    protected abstract void Accept(Player player);

    protected abstract void Decline(Player player);

    protected override bool Follow(IClientInput input, Player? player)
    {
        invited = player;
        inviter = Inviter(player) ?? "";
        return inviter != "";
    }

    protected override Rectangle Place(Rectangle screen, Player player) =>
        Fit(screen, screen.Center.X - (Width / 2), screen.Center.Y + OffsetFromCentre, Width, WindowPainter.TitleHeight + 4 + 66 + WindowPainter.Padding);

    protected override void Close()
    {
        if (invited is not null)
        {
            Decline(invited);
        }
    }

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        if (AcceptButtonArea.Contains(at))
        {
            Accept(player);
        }
        else if (DeclineButtonArea.Contains(at))
        {
            Decline(player);
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        WindowPainter.Text(batch, Painter.Normal, Question(inviter), Origin.X, Origin.Y + 2);
        Painter.Button(batch, AcceptButtonArea, "Accept", interactable: true);
        Painter.Button(batch, DeclineButtonArea, "Decline", interactable: true);
    }
}
