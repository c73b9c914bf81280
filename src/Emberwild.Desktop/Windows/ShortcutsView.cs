using Emberwild.Desktop.Hud;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Windows;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>A column of buttons at the bottom right (placed by the HUD layout) that open and close the hot-key windows, for a screen without a keyboard.</summary>
public sealed class ShortcutsView : IWindowView
{
    private readonly WindowPainter painter;
    private readonly IReadOnlyList<(string Caption, HotKeyWindow Window)> buttons;
    private HudLayout layout;

    public ShortcutsView(WindowPainter painter, IReadOnlyList<(string Caption, HotKeyWindow Window)> buttons)
    {
        this.painter = painter;
        this.buttons = buttons;
    }

    public bool Visible { get; private set; }

    public Rectangle Area { get; private set; }

    /// <summary>The screen area of button <paramref name="index"/>.</summary>
    public Rectangle ButtonArea(int index) => layout.Shortcut(index, buttons.Count);

    /// <summary>The screen area of the button that opens <paramref name="window"/>; empty when it has none.</summary>
    public Rectangle ButtonAreaOf(HotKeyWindow window)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].Window == window)
            {
                return ButtonArea(i);
            }
        }
        return Rectangle.Empty;
    }

    public void Refresh(Rectangle screen, IClientInput input, Player? player)
    {
        Visible = player is not null;
        layout = new HudLayout(screen);
        Area = Rectangle.Union(ButtonArea(0), ButtonArea(buttons.Count - 1));
    }

    public void Press(Point at, Player player, PlayerInput control)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (ButtonArea(i).Contains(at))
            {
                buttons[i].Window.Toggle();
            }
        }
    }

    public void Draw(SpriteBatch batch, Player player)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var (caption, window) = buttons[i];
            painter.LabelledKeyButton(batch, ButtonArea(i), caption, window.hotKey);
        }
    }
}
