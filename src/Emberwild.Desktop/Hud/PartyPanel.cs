using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// The party's parts of the HUD: a row per fellow member with health and mana (a click targets
/// the member), the target panel's invitation button, the popup that answers an invitation, and
/// the party window.
/// </summary>
public sealed class PartyPanel
{
    private static readonly Color Ink = new(240, 232, 214);
    private static readonly Color Dimmed = new(150, 150, 150);
    private static readonly Color MasterInk = new(255, 220, 140);

    private readonly GameAssets assets;
    private readonly GameHud hud;
    private List<PartyHudRow> rows = [];

    public PartyPanel(GameAssets assets, GameHud hud)
    {
        this.assets = assets;
        this.hud = hud;
        Window = new PartyWindow(assets, hud, Members);
    }

    /// <summary>What the HUD shows of the party, refreshed with every update.</summary>
    public PartyHud Members { get; } = new();

    public PartyWindow Window { get; }

    /// <summary>The layout with the party's panels that are shown now, so that they take the pointer; the window's key opens and closes it.</summary>
    public HudLayout Arrange(HudLayout layout, Player? player, WindowInput input)
    {
        bool windowShown = Window.Window.Refresh(player is not null, input);
        rows = player is null ? [] : Members.Rows(player);
        return layout with
        {
            PartyRows = rows.Count,
            TargetPartyInviteShown = player is not null && GameHud.ShownTarget(player) is Player,
            PartyInvitePopupShown = player is { partyInviteFrom: not "" },
            PartyWindowShown = windowShown,
        };
    }

    /// <summary>A press on a member row, the invitation button or the popup's answers sends its command.</summary>
    public void Update(HudLayout layout, WindowInput input, Player player)
    {
        Window.Update(layout, input, player);
        if (!input.PointerPressed)
        {
            return;
        }
        var at = input.PointerUi;
        if (layout.PartyInvitePopupShown && layout.PartyInviteAccept.Contains(at))
        {
            player.CmdPartyInviteAccept();
        }
        else if (layout.PartyInvitePopupShown && layout.PartyInviteDecline.Contains(at))
        {
            player.CmdPartyInviteDecline();
        }
        else if (layout.TargetPartyInviteShown && layout.TargetPartyInvite.Contains(at)
            && GameHud.ShownTarget(player) is Player target && player.CanPartyInviteTarget(target))
        {
            player.CmdPartyInvite(target.name);
        }
        else if (Enumerable.Range(0, layout.PartyRows).FirstOrDefault(i => layout.PartyMember(i).Contains(at), -1) is >= 0 and var row
            && rows[row].Player is { } member)
        {
            player.CmdSetTarget(member.Identity);
        }
    }

    public void Draw(SpriteBatch batch, HudLayout layout, Player player)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            DrawMember(batch, layout.PartyMember(i), rows[i]);
        }
        if (layout.TargetPartyInviteShown && GameHud.ShownTarget(player) is Player target)
        {
            hud.DrawButton(batch, layout.TargetPartyInvite, "Invite", player.CanPartyInviteTarget(target) ? Ink : Dimmed);
        }
        Window.Draw(batch, layout, player);
        if (layout.PartyInvitePopupShown)
        {
            DrawInvitation(batch, layout, player.partyInviteFrom);
        }
    }

    private void DrawMember(SpriteBatch batch, Rectangle area, PartyHudRow row)
    {
        // Only the bars fade: the name stays readable however far the member is.
        var faded = Color.White * row.Opacity;
        assets.Ui.DrawSliced(batch, "panel", area);
        string caption = row.IsMaster ? "* " + row.Name : row.Name;
        Canvas.Text(batch, assets.Fonts.Small, caption, new Vector2(area.X + 10, area.Y + 5), row.IsMaster ? MasterInk : Ink);
        DrawBar(batch, new Rectangle(area.X + 10, area.Y + 24, area.Width - 20, 10), "bar_health", row.Health, faded);
        DrawBar(batch, new Rectangle(area.X + 10, area.Y + 37, area.Width - 20, 8), "bar_mana", row.Mana, faded);
    }

    private void DrawBar(SpriteBatch batch, Rectangle area, string fill, float share, Color tint)
    {
        assets.Ui.Draw(batch, "bar_frame", area, tint);
        assets.Ui.Draw(batch, fill, new Rectangle(area.X + 1, area.Y + 1, (int)((area.Width - 2) * Math.Clamp(share, 0, 1)), area.Height - 2), tint);
    }

    private void DrawInvitation(SpriteBatch batch, HudLayout layout, string inviter)
    {
        var area = layout.PartyInvitePopup;
        assets.Ui.DrawSliced(batch, "panel", area);
        Canvas.TextCentered(batch, assets.Fonts.Normal, "Party invitation", area.Center.X, area.Y + 10, Ink);
        Canvas.TextCentered(batch, assets.Fonts.Normal, inviter, area.Center.X, area.Y + 34, MasterInk);
        hud.DrawButton(batch, layout.PartyInviteAccept, "Accept");
        hud.DrawButton(batch, layout.PartyInviteDecline, "Decline");
    }
}
