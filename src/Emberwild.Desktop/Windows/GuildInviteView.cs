using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;

namespace Emberwild.Desktop.Windows;

/// <summary>A guild invitation: who invites, with accept and decline. Closing it declines.</summary>
public sealed class GuildInviteView : InvitationView
{
    public GuildInviteView(WindowPainter painter) : base(painter)
    {
    }

    protected override int Width => 300;

    // Under the player, where neither the trade nor the party invitation appears, so that all of them can be answered.
    protected override int OffsetFromCentre => 60;

    protected override string? Inviter(Player? player) => UIGuildInvite.Inviter(player);

    protected override string Question(string inviter) => inviter + " invites you to a guild";

    protected override string Title(Player player) => "Guild invitation";

    protected override void Accept(Player player) => player.CmdGuildInviteAccept();

    protected override void Decline(Player player) => player.CmdGuildInviteDecline();
}
