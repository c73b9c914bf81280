/*
 * Lays out, hit-tests and paints the party window from one set of static rectangle helpers, so a
 * button is pressed exactly where it is drawn. Update turns a press into at most one UIParty call,
 * or closes the window. Draw reads the rows from PartyHud and the sharing flags from the party
 * record on each call, so nothing about the party is stored here. Both do nothing while the layout
 * says the window is hidden. A row index must mean the same member throughout: it picks the
 * rectangle, the button's caption and the member acted on.
 */
using System.Globalization;
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.Social;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PartyRecord = Emberwild.Game.Social.Party;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// The party window (key P): every member with level, guild, health and mana, the button that
/// dismisses, leaves or kicks, and the master's sharing switches.
/// </summary>
public sealed class PartyWindow
{
    private const int SlotHeight = 36;

    private static readonly Color Ink = new(240, 232, 214);
    private static readonly Color Dimmed = new(150, 150, 150);
    private static readonly Color MasterInk = new(255, 220, 140);

    private readonly GameAssets assets;
    private readonly GameHud hud;
    private readonly PartyHud members;

    public PartyWindow(GameAssets assets, GameHud hud, PartyHud members)
    {
        this.assets = assets;
        this.hud = hud;
        this.members = members;
    }

    public HotKeyWindow Window { get; } = new(UIParty.HotKey);

    public static Rectangle Close(Rectangle window) => new(window.Right - 32, window.Y + 8, 24, 24);

    /// <summary>
    /// Slots start 44 pixels below the window's top, under the title, and repeat every SlotHeight
    /// pixels; each is 4 pixels shorter than that, which leaves the gap between them. For i = 2 the
    /// top is window.Y + 44 + 72 = window.Y + 116 and the height is 32.
    /// </summary>
    public static Rectangle Slot(Rectangle window, int i) => new(window.X + 12, window.Y + 44 + (i * SlotHeight), window.Width - 24, SlotHeight - 4);

    public static Rectangle Action(Rectangle window, int i)
    {
        var slot = Slot(window, i);
        return new Rectangle(slot.Right - 76, slot.Y + 2, 76, slot.Height - 4);
    }

    public static Rectangle ExperienceToggle(Rectangle window) => new(window.X + 12, window.Bottom - 44, 170, 32);

    public static Rectangle GoldToggle(Rectangle window) => new(window.Right - 182, window.Bottom - 44, 170, 32);

    public void Update(HudLayout layout, WindowInput input, Player player)
    {
        if (!layout.PartyWindowShown || !input.PointerPressed)
        {
            return;
        }
        var window = layout.PartyWindow;
        var at = input.PointerUi;
        if (Close(window).Contains(at))
        {
            Window.Close();
        }
        else if (ExperienceToggle(window).Contains(at))
        {
            UIParty.FlipExperienceShare(player);
        }
        else if (GoldToggle(window).Contains(at))
        {
            UIParty.FlipGoldShare(player);
        }
        else if (Enumerable.Range(0, PartyRecord.Capacity).FirstOrDefault(i => Action(window, i).Contains(at), -1) is >= 0 and var slot)
        {
            UIParty.Act(player, slot);
        }
    }

    public void Draw(SpriteBatch batch, HudLayout layout, Player player)
    {
        if (!layout.PartyWindowShown)
        {
            return;
        }
        var window = layout.PartyWindow;
        assets.Ui.DrawSliced(batch, "panel", window);
        var rows = members.AllMembers(player);
        string capacity = rows.Count.ToString(CultureInfo.InvariantCulture) + " / " + PartyRecord.Capacity.ToString(CultureInfo.InvariantCulture);
        Canvas.Text(batch, assets.Fonts.Normal, "Party  " + capacity, new Vector2(window.X + 14, window.Y + 10), Ink);
        hud.DrawButton(batch, Close(window), "x");
        for (int i = 0; i < rows.Count; i++)
        {
            DrawSlot(batch, window, i, rows[i], UIParty.ActionFor(player, i));
        }
        var party = PartyRecord.Of(player.party);
        // The ink only shows whether the player may switch; Update hands a press on to UIParty
        // whichever colour is drawn.
        var ink = UIParty.CanSwitchSharing(player) ? Ink : Dimmed;
        hud.DrawButton(batch, ExperienceToggle(window), "Experience: " + OnOff(party.shareExperience), ink);
        hud.DrawButton(batch, GoldToggle(window), "Gold: " + OnOff(party.shareGold), ink);
    }

    private void DrawSlot(SpriteBatch batch, Rectangle window, int i, PartyHudRow row, PartyMemberAction action)
    {
        var slot = Slot(window, i);
        assets.Ui.DrawSliced(batch, "slot", slot);
        // A row without a Player gets its name alone, since level and guild come from that object.
        // A full caption reads "* Ann  Lv.12  [Owls]".
        string caption = (row.IsMaster ? "* " : "") + row.Name + (row.Player is { } p ? "  Lv." + p.level.ToString(CultureInfo.InvariantCulture) + Guild(p) : "");
        Canvas.Text(batch, assets.Fonts.Small, caption, new Vector2(slot.X + 8, slot.Y + 2), row.IsMaster ? MasterInk : Ink);
        // The 100 pixels kept free are 8 of left inset, 76 for the button and 16 between bar and
        // button. With a barWidth of 250, a share of 0.5 fills 125 pixels and one of 1.2 is
        // clamped to fill 250.
        int barWidth = slot.Width - 100;
        assets.Ui.Draw(batch, "bar_health", new Rectangle(slot.X + 8, slot.Y + 20, (int)(barWidth * Math.Clamp(row.Health, 0, 1)), 4));
        assets.Ui.Draw(batch, "bar_mana", new Rectangle(slot.X + 8, slot.Y + 25, (int)(barWidth * Math.Clamp(row.Mana, 0, 1)), 3));
        if (action != PartyMemberAction.None)
        {
            // The caption is the enum member's own name, so renaming a PartyMemberAction value
            // changes the text on screen.
            hud.DrawButton(batch, Action(window, i), action.ToString());
        }
    }

    private static string Guild(Player player) => string.IsNullOrWhiteSpace(player.guild.name) ? "" : "  [" + player.guild.name + "]";

    private static string OnOff(bool on) => on ? "on" : "off";
}
