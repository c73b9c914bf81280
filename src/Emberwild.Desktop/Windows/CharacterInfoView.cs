/*
 * Shows the stat lines that UICharacterInfo.Stats builds for the player and turns presses into
 * spent attribute points or a reset. A line's index in that list is its only link to the screen:
 * PlusArea and ResetArea derive their positions from it, so drawing, pressing and the window
 * height have to use the same list.
 */
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>The character's stats, a "+" beside each attribute to spend a point, and the reset button.</summary>
public sealed class CharacterInfoView : WindowView
{
    private const int Width = 280;
    private const int LineHeight = 24;

    public CharacterInfoView(WindowPainter painter, UICharacterInfo model) : base(painter) => Model = model;

    public UICharacterInfo Model { get; }

    /// <summary>
    /// Two pixels shorter than the line, so neighbouring buttons never overlap and a press matches
    /// at most one of them.
    /// </summary>
    private Rectangle PlusArea(int line) => new(Area.Right - WindowPainter.Padding - 28, Origin.Y + (line * LineHeight), 28, LineHeight - 2);

    private Rectangle ResetArea(int lines) => new(Area.Center.X - 50, Origin.Y + (lines * LineHeight) + 8, 100, 28);

    protected override bool Follow(IClientInput input, Player? player) => Model.window.Refresh(player is not null, input);

    protected override Rectangle Place(Rectangle screen, Player player)
    {
        // Repeats the vertical steps of ResetArea: with 10 stats, 240 for the lines, 8 of gap and
        // 28 for the button. Change both together, or the button leaves the window.
        int height = WindowPainter.TitleHeight + 4 + (UICharacterInfo.Stats(player).Count * LineHeight) + 8 + 28 + WindowPainter.Padding;
        return Fit(screen, screen.Left + 12 + SkillsView.WindowWidth + 8, 160, Width, height);
    }

    protected override string Title(Player player) => "Character";

    protected override void Close() => Model.window.Close();

    protected override void PressInside(Point at, Player player, PlayerInput control)
    {
        var stats = UICharacterInfo.Stats(player);
        if (ResetArea(stats.Count).Contains(at))
        {
            player.CmdClearStats();
            return;
        }
        for (int line = 0; line < stats.Count; line++)
        {
            // Lines without an attribute have no button, so a press in their plus column does
            // nothing.
            if (stats[line].Attribute is { } attribute && PlusArea(line).Contains(at))
            {
                UICharacterInfo.Spend(player, attribute);
            }
        }
    }

    protected override void DrawContents(SpriteBatch batch, Player player)
    {
        var stats = UICharacterInfo.Stats(player);
        bool canSpend = UICharacterInfo.CanSpend(player);
        for (int line = 0; line < stats.Count; line++)
        {
            int y = Origin.Y + (line * LineHeight);
            WindowPainter.Text(batch, Painter.Small, stats[line].Label, Origin.X, y + 3, WindowPainter.Muted);
            var size = Painter.Small.MeasureString(stats[line].Value);
            // Subtracting the measured width right-aligns the values 8 pixels before the plus
            // column, also on lines that have no button.
            WindowPainter.Text(batch, Painter.Small, stats[line].Value, PlusArea(line).X - 8 - (int)size.X, y + 3);
            if (stats[line].Attribute is not null)
            {
                Painter.Button(batch, PlusArea(line), "+", canSpend);
            }
        }
        Painter.Button(batch, ResetArea(stats.Count), "Reset", interactable: true);
    }
}
