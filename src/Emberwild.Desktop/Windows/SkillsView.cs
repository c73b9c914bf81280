/*
 * Draws the player's skills as a column of fixed-height rows and turns presses on them into
 * upgrades or slot gestures. Each frame the base class's Refresh asks Follow whether the window
 * shows and, if so, Place for its rectangle. SkillArea and UpgradeArea derive every row from that
 * rectangle, and drawing, presses and SlotAt share them, so what is seen and what reacts stay
 * aligned. Row index i is also the index into player.skills.
 */
using System.Globalization;
using Emberwild.Desktop.DragAndDrop;
using Emberwild.Desktop.Hud;
using Emberwild.Game.Client;
using Emberwild.Game.Client.DragAndDrop;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// The skills on the left: per skill its button with the cooldown, its description and the
/// learn or upgrade button. A tap on the skill button tries the skill and a drag puts it on the
/// skill bar; both are slot gestures.
/// </summary>
public sealed class SkillsView : WindowView, ISlotView
{
    public const int WindowWidth = 440;
    private const int Slot = SlotGrid.Slot;
    /// <summary>
    /// 44 for the slot plus an 8 pixel gap makes 52, so the button of skill 2 starts 24 + 104 = 128
    /// pixels below the content origin.
    /// </summary>
    private const int RowHeight = Slot + 8;
    private const int HeaderHeight = 24;

    public SkillsView(WindowPainter painter, UISkills model) : base(painter) => Model = model;

    public UISkills Model { get; }

    /// <summary>The screen area of skill <paramref name="index"/>'s button.</summary>
    public Rectangle SkillArea(int index) => new(Origin.X, Origin.Y + HeaderHeight + (index * RowHeight), Slot, Slot);

    /// <summary>The screen area of skill <paramref name="index"/>'s learn or upgrade button.</summary>
    public Rectangle UpgradeArea(int index)
    {
        var skill = SkillArea(index);
        // The offset of 9 centres the 26 pixel button on the 44 pixel slot: (44 - 26) / 2.
        return new Rectangle(Area.Right - WindowPainter.Padding - 84, skill.Y + 9, 84, 26);
    }

    protected override bool Follow(IClientInput input, Player? player) => Model.window.Refresh(player is not null, input);

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        // Grows with the skill count: five skills give 32 + 4 + 24 + 260 + 12 = 332. The sum must
        // match the offsets in SkillArea, or the last row leaves the frame.
        int height = WindowPainter.TitleHeight + 4 + HeaderHeight + (player.skills.Count * RowHeight) + WindowPainter.Padding;
        return Fit(screen, screen.Left + 12, 160, WindowWidth, height);
    }

    protected override string Title(Player player) => "Skills";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < player.skills.Count; i++)
        {
            // The order matters: Upgrade acts as it is tested, so it must come last, reached only
            // for a press on a visible button. A false result leads to the refusal message.
            if (UpgradeArea(i).Contains(at) && UISkills.Slot(player, i).UpgradeVisible && !UISkills.Upgrade(player, i))
            {
                control.Refuse(UISkills.UpgradeRefusal(player, player.skills[i]));
            }
        }
    }

    public DragSlot? SlotAt(Point at, Player player) => SlotUnder(at, player.skills.Count, SkillArea, DragSlotKind.SkillsSlot);

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        WindowPainter.Text(batch, Painter.Small, "Skill experience: " + player.skillExperience.ToString(CultureInfo.InvariantCulture), Origin.X, Origin.Y);
        for (int i = 0; i < player.skills.Count; i++)
        {
            DrawRow(batch, player, i);
        }
    }

    private void DrawRow(SpriteBatch batch, Player player, int index)
    {
        var row = UISkills.Slot(player, index);
        var area = SkillArea(index);
        Painter.EmptySlot(batch, area);
        if (row.Learned)
        {
            Painter.Icon(batch, player.skills[index].image, area, row.SkillInteractable ? Color.White : new Color(110, 110, 110));
        }
        if (row.CooldownText is { } seconds)
        {
            var inner = new Rectangle(area.X + 3, area.Y + 3, area.Width - 6, area.Height - 6);
            ClockWipe.Draw(batch, Painter.Canvas, inner, row.CooldownFill, new Color(0, 0, 0, 150));
            // Drawn after the wipe, so the dark overlay does not cover the digits.
            Rendering.Canvas.TextCentered(batch, Painter.Normal, seconds, area.Center.X, area.Center.Y - 11, WindowPainter.Ink);
        }
        // Leaves 8 pixels on both sides of the text: 344 - 56 - 16 = 272, measured from the
        // window's left edge. The room is kept even when the button is hidden.
        int textWidth = UpgradeArea(index).X - area.Right - 16;
        var lines = WindowPainter.Wrap(Painter.Small, row.Description, textWidth);
        // Two lines, 18 pixels apart, fit beside the slot; further lines are dropped.
        for (int line = 0; line < Math.Min(2, lines.Count); line++)
        {
            WindowPainter.Text(batch, Painter.Small, lines[line], area.Right + 8, area.Y + 4 + (line * 18), line == 0 ? WindowPainter.Ink : WindowPainter.Muted);
        }
        if (row.UpgradeVisible)
        {
            Painter.Button(batch, UpgradeArea(index), row.UpgradeCaption, row.UpgradeInteractable);
        }
    }
}
