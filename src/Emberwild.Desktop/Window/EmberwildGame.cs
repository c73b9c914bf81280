using Emberwild.Desktop.Rendering;
using Emberwild.Desktop.Screens;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Window;

/// <summary>
/// The game window. MonoGame calls Update and Draw; Update steps the local scene, so on a host
/// the window's thread is the game thread. It opens on the loading screen and then shows the world.
/// </summary>
public sealed class EmberwildGame : Microsoft.Xna.Framework.Game
{
    /// <summary>Screen pixels per map pixel: tiles of 16 pixels are drawn 32 pixels wide.</summary>
    public const int DefaultZoom = 2;

    private readonly Scene scene;
    private readonly ContentFolder content;
    private SpriteBatch? batch;
    private Canvas? canvas;

    public EmberwildGame(Scene scene, string title, ContentFolder? content = null)
    {
        this.scene = scene;
        this.content = content ?? ContentFolder.BesideProgram();
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
        };
        // A fixed 60 frames per second without waiting for the display's refresh.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        Window.Title = title;
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
    }

    public GameAssets? Assets { get; private set; }

    /// <summary>The player's stored preferences (skill bars, mute, last login); none in tests that keep nothing.</summary>
    public Preferences? Preferences { get; init; }

    public IScreen? Screen { get; private set; }

    public CameraMMO2D Camera { get; } = new() { pixelDensity = new PixelDensityCamera { zoom = DefaultZoom } };

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        canvas = new Canvas(GraphicsDevice);
        Myra.MyraEnvironment.Game = this;
        Assets = new GameAssets(GraphicsDevice, content);
        Assets.LoadFonts();
        var steps = Assets.LoadSteps().Select(s => (s.Label, (Func<bool>)(() =>
        {
            s.Load();
            return true;
        })));
        Screen = new LoadingScreen(GraphicsDevice, Assets.Fonts, canvas, steps, ShowWorld);
    }

    protected override void Update(GameTime gameTime)
    {
        scene.Step();
        Screen?.Update(gameTime);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        Screen?.Draw(batch!);
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        Assets?.Dispose();
        canvas?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    private void ShowWorld() => Screen = new WorldScreen(GraphicsDevice, Assets!, canvas!, scene, Camera, Preferences);
}
