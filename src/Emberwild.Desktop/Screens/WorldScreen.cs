using Emberwild.Desktop.Hud;
using Emberwild.Desktop.Input;
using Emberwild.Desktop.Rendering;
using Emberwild.Desktop.Social;
using Emberwild.Desktop.Window;
using Emberwild.Desktop.Windows;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.Client.Chat;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Screens;

/// <summary>
/// The world: the map's ground and decoration, the characters, then the overhead layer, seen
/// through the pixel-exact camera. Until a local player exists the camera looks at the town and
/// the arrow keys pan it.
/// </summary>
public sealed class WorldScreen : IScreen
{
    private const float FreeLookSpeed = 12;

    private readonly GraphicsDevice device;
    private readonly GameAssets assets;
    private readonly Scene scene;

    private readonly EntityRenderer entities;
    private readonly OverlayRenderer overlays;
    private readonly Preferences? preferences;
    private readonly Myra.Graphics2D.UI.Desktop? desktop;
    private readonly Myra.Graphics2D.UI.Panel interfaceRoot;
    private readonly ProgressWatch progress = new();
    private readonly IReadOnlyList<(Emberwild.Engine.Physics.Bounds Area, string Label)> portals;
    private readonly IReadOnlyList<(Emberwild.Engine.Physics.Bounds Area, string Label)> gates;

    public WorldScreen(GraphicsDevice device, GameAssets assets, Canvas canvas, Scene scene, CameraMMO2D camera, Preferences? preferences, Myra.Graphics2D.UI.Desktop? desktop = null)
    {
        this.desktop = desktop;
        this.device = device;
        this.assets = assets;
        this.scene = scene;
        this.preferences = preferences;
        entities = new EntityRenderer(assets.Sprites);
        overlays = new OverlayRenderer(assets.Ui, assets.Fonts, canvas);
        Hud = new GameHud(assets, canvas, new MinimapRenderer(device, assets.Map, assets.Tiles.Texture));
        Hud.Controls = new ControlMode(preferences);
        var chat = UIChat.Of(scene);
        Chat = desktop is null ? null : new ChatWindow(chat, assets.Fonts.Small);
        Windows = new GameWindows(assets, canvas, SystemBrowser.Opener(scene.LoggerFactory.CreateLogger("Emberwild.Links")), preferences);
        Windows.Gestures.HoverTips.Add(Hud);
        Coupon = desktop is null ? null : new CouponField(Windows.ItemMall, assets.Fonts.Small);
        interfaceRoot = new Myra.Graphics2D.UI.Panel();
        if (Chat is not null)
        {
            interfaceRoot.Widgets.Add(Chat.Root);
            interfaceRoot.Widgets.Add(Coupon!.Box);
        }
        Input.IsOverInterface = point => Hud.Layout.PointerPanels(LocalPlayer?.health == 0, Hud.Controls.Joystick).Any(r => r.Contains(point))
            || Windows.Covers(point)
            || (Chat is not null && desktop!.IsMouseOverGUI);
        // While the chat field, a window's text or number field or the coupon field has the keys, typing must not walk or cast.
        Input.IsTyping = () => chat.inputFocused || Windows.TextFocus.Typing || Windows.Numbers.Active || Coupon?.Typing == true;
        Input.Joystick = () => Hud.Joystick.Deflection;
        Game.Client.LocalPlayer.Of(scene).Started += OnLocalPlayerStarted;
        portals = Markers(assets, WorldMap.PortalType, o => PortalMarker.Label(o.Name, o.Properties.GetInt("requiredLevel", 1)));
        gates = Markers(assets, WorldMap.TownGateType, o => o.Name);
        Camera = camera;
        // No black past the map's edge: the camera keeps the view on the map.
        Camera.mapArea = (Vector2.Zero, new Vector2(assets.Map.Width, assets.Map.Height));
        Camera.position = CameraMMO2D.Snap(TownCenter(assets), camera.pixelDensity.PixelsPerUnit);
    }

    public CameraMMO2D Camera { get; }

    /// <summary>The local player's selection marker.</summary>
    public SelectionIndicator Indicator { get; } = new();

    public WindowInput Input { get; } = new();

    public GameHud Hud { get; }

    /// <summary>Inventory, equipment, skills, character, loot and the NPC greeting.</summary>
    public GameWindows Windows { get; }

    /// <summary>The chat window over the world; none without a widget desktop (a window without a session).</summary>
    public ChatWindow? Chat { get; }

    /// <summary>The item mall's coupon field, there whenever the chat window is.</summary>
    public CouponField? Coupon { get; }

    /// <summary>The local player's input rules, once it is in the world.</summary>
    public PlayerInput? Control => LocalPlayer?.GameObject.GetComponent<PlayerInput>();

    public Player? LocalPlayer => Game.Client.LocalPlayer.Of(scene).Player;

    public WorldView View => WorldView.Of(Camera, device.Viewport);

    /// <summary>Plays a sound of the sound bank by name; silent until the window sets it.</summary>
    public Action<string> PlaySound { get; set; } = _ => { };

    /// <summary>The chosen UI scale from the settings; 0 follows the window's height.</summary>
    public int ChosenUiScale { get; set; }

    /// <summary>This frame's screen pixels per interface pixel.</summary>
    public int UiScale { get; private set; } = 1;

    /// <summary>The screen in interface pixels, where the HUD and the windows are laid out.</summary>
    public Rectangle UiScreen { get; private set; }

    public void Update(GameTime time)
    {
        float dt = (float)time.ElapsedGameTime.TotalSeconds;
        var viewport = device.Viewport;
        UiScale = Game.Client.UiScale.Resolve(viewport.Width, viewport.Height, ChosenUiScale);
        UiScreen = new Rectangle(0, 0, viewport.Width / UiScale, viewport.Height / UiScale);
        Input.Sample();
        Input.View = View;
        Input.UiScale = UiScale;
        Hud.Update(UiScreen, Input, LocalPlayer, Control);
        Windows.PlayerFigure = LocalPlayer is { } shown ? InterfacePixels(View.ToScreen(shown.Figure)) : null;
        Windows.Update(UiScreen, Input, LocalPlayer, Control);
        if (Chat is not null)
        {
            desktop!.Root = interfaceRoot;
            Chat.Update();
            Coupon!.Update(LocalPlayer, Windows.Gestures.ToolTip.Text is not null);
        }
        Game.Client.LocalPlayer.Of(scene).Refresh();
        Celebrate();
        entities.Update(scene);
        if (Camera.target is null)
        {
            FreeLook(dt);
        }
        var visible = View.VisibleWorld();
        Camera.viewSize = visible.Max - visible.Min;
        Camera.LateUpdate(dt);
    }

    public void Draw(SpriteBatch batch)
    {
        device.Clear(new Color(12, 14, 20));
        var view = View;
        batch.Begin(samplerState: SamplerState.PointClamp, blendState: BlendState.NonPremultiplied);
        assets.Tiles.DrawBelow(batch, view, scene.Time);
        overlays.DrawPortals(batch, view, portals, scene.Time);
        overlays.DrawGates(batch, view, gates);
        overlays.DrawIndicator(batch, view, Indicator);
        entities.Draw(batch, view, scene.Time);
        entities.DrawEffects(batch, view, scene.Time);
        assets.Tiles.DrawAbove(batch, view, scene.Time);
        overlays.Fonts = assets.FontsAt(UiScale);
        overlays.Draw(batch, view, entities.Drawn, LocalPlayer, scene, Input.PointerOverInterface ? null : Input.PointerWorld);
        batch.End();
        // The HUD and the windows in interface pixels, enlarged by whole steps.
        batch.Begin(samplerState: SamplerState.PointClamp, blendState: BlendState.NonPremultiplied, transformMatrix: Matrix.CreateScale(UiScale));
        Hud.Draw(batch, scene, LocalPlayer, Control, entities.Drawn);
        Windows.Draw(batch, LocalPlayer);
        batch.End();
        if (Chat is not null)
        {
            desktop!.Render();
        }
    }

    private Rectangle InterfacePixels(Rectangle screen) =>
        new(screen.X / UiScale, screen.Y / UiScale, (screen.Width + UiScale - 1) / UiScale, (screen.Height + UiScale - 1) / UiScale);

    private void FreeLook(float dt)
    {
        var keys = Keyboard.GetState();
        var move = Vector2.Zero;
        move.X += keys.IsKeyDown(Keys.Right) ? 1 : 0;
        move.X -= keys.IsKeyDown(Keys.Left) ? 1 : 0;
        move.Y += keys.IsKeyDown(Keys.Up) ? 1 : 0;
        move.Y -= keys.IsKeyDown(Keys.Down) ? 1 : 0;
        Camera.position = CameraMMO2D.Snap(Camera.position + (move * FreeLookSpeed * dt), Camera.pixelDensity.PixelsPerUnit);
    }

    private void OnLocalPlayerStarted(Player player)
    {
        Camera.target = player.GameObject;
        var control = player.GameObject.AddComponent(new PlayerInput { input = Input, indicator = Indicator, preferences = preferences });
        Windows.Attach(control);
        control.SkillRefused += reason => Tell(player, reason, banner: false);
    }

    // A level reached or a quest completed: a banner, the fanfare and a line in the info chat.
    private void Celebrate()
    {
        if (LocalPlayer is not { } player)
        {
            return;
        }
        foreach (string news in progress.Changes(player))
        {
            Tell(player, news, banner: true);
            PlaySound("levelup");
        }
    }

    /// <summary>A line over the skill bar for a moment, and the same line in the info chat to read later.</summary>
    private void Tell(Player player, string text, bool banner)
    {
        Hud.Notice.Show(text, scene.Time, banner);
        player.GameObject.GetComponent<Game.Social.Chat.PlayerChat>()?.AddMsgInfo(text);
    }

    /// <summary>The map's objects of one type as places marked in the world, each with its line.</summary>
    private static List<(Emberwild.Engine.Physics.Bounds Area, string Label)> Markers(GameAssets assets, string type, Func<Emberwild.Engine.Assets.MapObject, string> label) =>
        [.. assets.Map.Objects.Where(o => o.Type == type).Select(o => (o.Bounds, label(o)))];

    /// <summary>The first start position of the map, or its middle.</summary>
    private static Vector2 TownCenter(GameAssets assets)
    {
        var start = assets.Map.Objects.FirstOrDefault(o => o.Type == "StartPosition");
        return start?.Center ?? new Vector2(assets.Map.Width / 2f, assets.Map.Height / 2f);
    }
}
