using Emberwild.Desktop.Audio;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Screens.Login;
using Emberwild.Desktop.Widgets;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Hooks;
using Emberwild.Game.Network;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Window;

/// <summary>
/// The game window. MonoGame calls Update and Draw; Update steps the local scene, so on a host
/// the window's thread is the game thread. It opens on the loading screen, then follows the
/// session: the login screen while offline, the lobby, and the world once the player is in it.
/// Without a session (a bare scene) it shows the world at once.
/// </summary>
public sealed class EmberwildGame : Microsoft.Xna.Framework.Game
{
    /// <summary>Screen pixels per map pixel: tiles of 16 pixels are drawn 32 pixels wide.</summary>
    public const int DefaultZoom = 2;

    private readonly Scene scene;
    private readonly ContentFolder content;
    private SpriteBatch? batch;
    private Canvas? canvas;
    private Myra.Graphics2D.UI.Desktop? desktop;
    private readonly GraphicsDeviceManager graphics;
    private readonly SystemClock frameClock = new();
    private SoundBank? sounds;
    private CharacterLobby? characterLobby;
    private EnteringScreen? entering;
    private HookRegistration? entitySoundsHook;
    private volatile bool exitRequested;

    public EmberwildGame(Scene scene, string title, ClientSession? session = null, ContentFolder? content = null)
    {
        this.scene = scene;
        Session = session;
        this.content = content ?? ContentFolder.BesideProgram();
        graphics = new GraphicsDeviceManager(this)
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
        // Presses arrive as events too, so one made and let go between two frames is not lost.
        Window.KeyDown += (_, key) => World?.Input.OnKeyDown(key.Key);
        IsMouseVisible = true;
    }

    public ClientSession? Session { get; }

    /// <summary>Gives the window a new size, as the user dragging its edge would.</summary>
    public void Resize(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    public GameAssets? Assets { get; private set; }

    /// <summary>Screen pixels per interface pixel this frame, for the widgets and the screens that draw text themselves.</summary>
    public int UiScale { get; private set; } = 1;

    public IScreen? Screen { get; private set; }

    public CameraMMO2D Camera { get; } = new() { pixelDensity = new PixelDensityCamera { zoom = DefaultZoom } };

    public LoginScreen? Login { get; private set; }

    public LobbyScreen? Lobby { get; private set; }

    public WorldScreen? World { get; private set; }

    public Popup? Popup { get; private set; }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        canvas = new Canvas(GraphicsDevice);
        Myra.MyraEnvironment.Game = this;
        // The widgets are laid out in interface pixels and enlarged by the same whole step as the HUD, so their pixel font stays sharp.
        desktop = new Myra.Graphics2D.UI.Desktop { TransformOrigin = Vector2.Zero };
        desktop.BoundsFetcher = () => new Rectangle(0, 0, GraphicsDevice.Viewport.Width / UiScale, GraphicsDevice.Viewport.Height / UiScale);
        ListenToEveryPress(desktop);
        Assets = new GameAssets(GraphicsDevice, content, Session?.Settings.WorldTiles ?? 1);
        Assets.LoadFonts();
        Ui.UseFonts(Assets.Fonts);
        sounds = new SoundBank(scene.LoggerFactory.CreateLogger("Emberwild.Audio"));
        // Every entity gets its voice before it starts, so its casts can find it.
        entitySoundsHook = SceneHooks.Of(scene).Entity.Awake.Add("Sounds", entity => entity.GameObject.AddComponent(new EntitySounds { bank = sounds }));
        var steps = Assets.LoadSteps().Append(("Loading the sounds", () => sounds.LoadAll(content)));
        Screen = new LoadingScreen(GraphicsDevice, () => Assets.FontsAt(UiScale), canvas, steps, BuildScreens);
    }

    /// <summary>Seconds the last frame's scene step took (on a host this includes the server's simulation).</summary>
    public double LastSceneStepSeconds { get; private set; }

    /// <summary>Seconds the last frame's update took after the scene step: input, animation, HUD and screen logic.</summary>
    public double LastUpdateSeconds { get; private set; }

    /// <summary>Seconds the last frame's drawing took, up to handing the picture to the display.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Closes the window at its next frame; safe to call from any thread (a signal handler).</summary>
    public void RequestExit() => exitRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (exitRequested)
        {
            Exit();
            return;
        }
        double stepStarted = frameClock.Now;
        scene.Step();
        double started = frameClock.Now;
        LastSceneStepSeconds = started - stepStarted;
        if (Session is not null && World is not null)
        {
            Screen = Session.Manager.state switch
            {
                NetworkState.Lobby when characterLobby!.Entering => entering,
                NetworkState.Lobby => Lobby,
                NetworkState.World => World,
                _ => Login,
            };
        }
        UiScale = Game.Client.UiScale.Resolve(GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height, Session?.Settings.UiScale ?? 0);
        desktop!.Scale = new Vector2(UiScale);
        Screen?.Update(gameTime);
        base.Update(gameTime);
        LastUpdateSeconds = frameClock.Now - started;
    }

    protected override void Draw(GameTime gameTime)
    {
        double started = frameClock.Now;
        Screen?.Draw(batch!);
        base.Draw(gameTime);
        LastDrawSeconds = frameClock.Now - started;
    }

    // Set by a press the window reported between frames, until the interface has seen the button down once.
    private bool interfacePressPending;
    private MouseButtonWatch? mouseButtons;

    /// <summary>
    /// Typed text comes from the window's text events, and button presses from its event queue,
    /// so letters typed and clicks made faster than the frame rate all arrive.
    /// </summary>
    private void ListenToEveryPress(Myra.Graphics2D.UI.Desktop ui)
    {
        ui.HasExternalTextInput = true;
        Window.TextInput += (_, typed) =>
        {
            // Backspace, Enter and Tab come as key presses too; the text fields take them from there.
            if (!char.IsControl(typed.Character))
            {
                ui.OnChar(typed.Character);
            }
        };
        Myra.MyraEnvironment.MouseInfoGetter = () =>
        {
            var mouse = Myra.MyraEnvironment.DefaultMouseInfoGetter();
            mouse.IsLeftButtonDown |= interfacePressPending;
            interfacePressPending = false;
            return mouse;
        };
        mouseButtons = MouseButtonWatch.Start(OnLeftPressed);
    }

    private void OnLeftPressed()
    {
        interfacePressPending = true;
        World?.Input.OnPointerDown();
        if (Screen == Lobby)
        {
            Lobby?.OnPointerDown();
        }
    }

    // A window stepped frame by frame is disposed without unloading, so its mouse watch and the widget library's mouse reader are let go here.
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            mouseButtons?.Dispose();
            Myra.MyraEnvironment.MouseInfoGetter = Myra.MyraEnvironment.DefaultMouseInfoGetter;
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        entitySoundsHook?.Dispose();
        sounds?.Dispose();
        Assets?.Dispose();
        canvas?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    /// <summary>The music: the menu track, then the zone tracks, with the mute switch.</summary>
    public MusicTrigger? Music { get; private set; }

    private void BuildScreens()
    {
        World = new WorldScreen(GraphicsDevice, Assets!, canvas!, scene, Camera, Session?.Preferences, Session is null ? null : desktop)
        {
            ChosenUiScale = Session?.Settings.UiScale ?? 0,
        };
        Window.TextInput += (_, typed) => World.Input.Type(typed.Character);
        if (Session?.Settings.Configuration["ItemMall:BuyUrl"] is { Length: > 0 } buyUrl)
        {
            World.Windows.ItemMall.Model.buyUrl = buyUrl;
        }
        Screen = World;
        var audio = scene.CreateObject("Music");
        Music = audio.AddComponent(new MusicTrigger
        {
            menuMusic = new MusicChannel(sounds!, "music_menu"),
            home = new MusicChannel(sounds!, "music_home"),
            plains = new MusicChannel(sounds!, "music_plains"),
            donjon = new MusicChannel(sounds!, "music_donjon"),
            preferences = Session?.Preferences,
        });
        audio.AddComponent(new MusicZoneWatcher { music = Music });
        World.PlaySound = name => sounds?.Play(name);
        World.Hud.MuteToggled = Music.MusicMute;
        World.Hud.IsMuted = () => Music.mute;
        World.Hud.Quit = Exit;
        World.Hud.CombatLogoutDelay = Session?.Manager.settings.combatLogoutDelay ?? World.Hud.CombatLogoutDelay;
        if (Session is null)
        {
            return;
        }
        Popup = new Popup();
        var backdrop = new Backdrop(GraphicsDevice, Assets!, new CameraMMO2D { pixelDensity = Camera.pixelDensity });
        Session.Manager.uiPopup = Popup;
        var settings = new SettingsPanel(World.Hud.Controls!, Music);
        var links = new LinksPanel(new LoginDiPopup(SystemBrowser.Opener(scene.LoggerFactory.CreateLogger("Emberwild.Links"))));
        Login = new LoginScreen(desktop!, backdrop, canvas!, Session, Popup, settings, links, Exit);
        characterLobby = scene.CreateObject("Lobby", backdrop.Center).AddComponent(new CharacterLobby { manager = Session.Manager, classNames = Session.ClassNames });
        Lobby = new LobbyScreen(desktop!, GraphicsDevice, backdrop, Assets!, canvas!, characterLobby, Session.Manager, Popup, Exit);
        entering = new EnteringScreen(GraphicsDevice, () => Assets!.FontsAt(UiScale), canvas!);
        Screen = Login;
    }
}
