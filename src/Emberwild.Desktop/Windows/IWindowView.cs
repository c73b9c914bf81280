using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Windows;

/// <summary>
/// One window on the screen: it follows its rules each frame, takes the presses that land in
/// it and draws itself from the local player's state. It keeps no game state of its own.
/// </summary>
public interface IWindowView
{
    /// <summary>The window is on the screen this frame.</summary>
    bool Visible { get; }

    /// <summary>Where it is on the screen this frame; presses inside it belong to it.</summary>
    Rectangle Area { get; }

    /// <summary>Once per frame before presses: follows the window's rules (hot key, self-hiding) and lays it out.</summary>
    void Refresh(Rectangle screen, IClientInput input, Player? player);

    /// <summary>A press inside <see cref="Area"/> while visible.</summary>
    void Press(Point at, Player player, PlayerInput control);

    void Draw(SpriteBatch batch, Player player);
}
