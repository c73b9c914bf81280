using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Hud;

/// <summary>
/// The pet's panel of the HUD, above the window shortcuts at the bottom right while a pet is
/// out: its name and level, health and experience bars (each with its numbers as a tooltip when
/// the pointer rests on it), and the auto-attack, defend and unsummon buttons. A switch that is
/// on is drawn pressed, its caption in bold.
/// </summary>
public sealed class PetPanel
{
    private static readonly Color Ink = new(240, 232, 214);
    private static readonly Color Dimmed = new(150, 150, 150);

    private readonly GameAssets assets;
    private readonly Canvas canvas;
    private Point pointer;

    public PetPanel(GameAssets assets, Canvas canvas)
    {
        this.assets = assets;
        this.canvas = canvas;
    }

    public static Rectangle HealthBar(HudLayout layout) => new(layout.PetPanel.X + 10, layout.PetPanel.Y + 32, layout.PetPanel.Width - 20, 16);

    public static Rectangle ExperienceBar(HudLayout layout) => new(layout.PetPanel.X + 10, layout.PetPanel.Y + 52, layout.PetPanel.Width - 20, 12);

    /// <summary>Button 0 auto-attack, 1 defend, 2 unsummon, in a row along the bottom.</summary>
    public static Rectangle Button(HudLayout layout, int index)
    {
        int width = (layout.PetPanel.Width - 20 - 8) / 3;
        return new Rectangle(layout.PetPanel.X + 10 + (index * (width + 4)), layout.PetPanel.Bottom - 38, width, 28);
    }

    /// <summary>The layout with the panel shown exactly while the player has a pet out, so that it takes the pointer.</summary>
    public static HudLayout Arrange(HudLayout layout, Player? player) => layout with { PetPanelShown = PetStatus.Shown(player) is not null };

    /// <summary>A press on a button sends its command.</summary>
    public void Update(HudLayout layout, WindowInput input, Player player)
    {
        pointer = input.PointerScreen;
        if (!input.PointerPressed || PetStatus.Shown(player) is not { } pet)
        {
            return;
        }
        var at = input.PointerScreen;
        if (Button(layout, 0).Contains(at))
        {
            PetStatus.ToggleAutoAttack(player, pet);
        }
        else if (Button(layout, 1).Contains(at))
        {
            PetStatus.ToggleDefendOwner(player, pet);
        }
        else if (Button(layout, 2).Contains(at))
        {
            PetStatus.Unsummon(player);
        }
    }

    public void Draw(SpriteBatch batch, HudLayout layout, Player player)
    {
        if (!layout.PetPanelShown || PetStatus.Shown(player) is not { } pet)
        {
            return;
        }
        var area = layout.PetPanel;
        assets.Ui.DrawSliced(batch, "panel", area);
        Canvas.Text(batch, assets.Fonts.Normal, pet.name, new Vector2(area.X + 10, area.Y + 6), Ink);
        string level = PetStatus.LevelText(pet);
        Canvas.Text(batch, assets.Fonts.Normal, level, new Vector2(area.Right - 10 - assets.Fonts.Normal.MeasureString(level).X, area.Y + 6), Ink);
        DrawBar(batch, HealthBar(layout), "bar_health", pet.HealthPercent());
        DrawBar(batch, ExperienceBar(layout), "bar_exp", pet.ExperiencePercent());
        DrawSwitch(batch, Button(layout, 0), PetStatus.AutoAttackCaption, pet.autoAttack);
        DrawSwitch(batch, Button(layout, 1), PetStatus.DefendOwnerCaption, pet.defendOwner);
        DrawButton(batch, Button(layout, 2), PetStatus.UnsummonCaption, on: false, player.CanUnsummonPet() ? Ink : Dimmed);
        DrawToolTip(batch, layout, pet);
    }

    private void DrawBar(SpriteBatch batch, Rectangle area, string fill, float share)
    {
        assets.Ui.DrawSliced(batch, "bar_frame", area);
        assets.Ui.Draw(batch, fill, new Rectangle(area.X + 2, area.Y + 2, (int)((area.Width - 4) * Math.Clamp(share, 0, 1)), area.Height - 4));
    }

    private void DrawSwitch(SpriteBatch batch, Rectangle area, string caption, bool on) => DrawButton(batch, area, caption, on, Ink);

    private void DrawButton(SpriteBatch batch, Rectangle area, string caption, bool on, Color ink)
    {
        assets.Ui.DrawSliced(batch, on ? "button_pressed" : "button", area);
        var font = assets.Fonts.Small;
        float x = area.Center.X - (font.MeasureString(caption).X / 2);
        var at = new Vector2(x, area.Center.Y - 9);
        Canvas.Text(batch, font, caption, at, ink);
        if (on)
        {
            // The font has no bold face: a second pass one pixel over thickens the strokes.
            Canvas.Text(batch, font, caption, at + Vector2.UnitX, ink);
        }
    }

    private void DrawToolTip(SpriteBatch batch, HudLayout layout, Pet pet)
    {
        string? tip = HealthBar(layout).Contains(pointer) ? PetStatus.HealthToolTip(pet)
            : ExperienceBar(layout).Contains(pointer) ? PetStatus.ExperienceToolTip(pet)
            : null;
        if (tip is null)
        {
            return;
        }
        // Above the panel, so it covers none of the pet's own lines.
        var size = assets.Fonts.Small.MeasureString(tip);
        var box = new Rectangle(pointer.X - ((int)size.X / 2) - 6, layout.PetPanel.Y - (int)size.Y - 12, (int)size.X + 12, (int)size.Y + 8);
        canvas.Fill(batch, box, new Color(20, 16, 28, 230));
        Canvas.Text(batch, assets.Fonts.Small, tip, new Vector2(box.X + 6, box.Y + 3), Ink);
    }
}
