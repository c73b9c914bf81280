using Emberwild.Engine.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Window;

/// <summary>
/// The game window. MonoGame calls Update and Draw; Update steps the local scene, so on a host
/// the window's thread is the game thread.
/// </summary>
public sealed class EmberwildGame : Microsoft.Xna.Framework.Game
{
    private readonly Scene scene;

    public EmberwildGame(Scene scene, string title)
    {
        this.scene = scene;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
        };
        Window.Title = title;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
    }

    protected override void Update(GameTime gameTime)
    {
        scene.Step();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(24, 28, 36));
        base.Draw(gameTime);
    }
}
