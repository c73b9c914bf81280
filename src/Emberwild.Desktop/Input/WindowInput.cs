using Emberwild.Desktop.Rendering;
using Emberwild.Game.Client;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and touch screen as the input rules read them. Sample once
/// per frame; the world view converts the pointer to a world point, and the interface tells
/// whether the pointer or the keyboard belongs to it.
/// </summary>
public sealed class WindowInput : IClientInput
{
    private KeyboardState keys;
    private KeyboardState previousKeys;
    private MouseState mouse;
    private MouseState previousMouse;
    private readonly List<Point> touchPoints = [];
    private readonly System.Text.StringBuilder typing = new();
    private bool touchPressed;

    // Keys the window reported going down since the last sample, and those of this frame: a key
    // pressed and released between two frames shows in neither keyboard state, but it happened.
    private readonly HashSet<Keys> pressedSinceSample = [];
    private readonly HashSet<Keys> pressedThisFrame = [];

    // The same for the left button: a click made and let go between two frames still presses.
    private int buttonPressesSinceSample;
    private bool buttonPressedThisFrame;

    /// <summary>Whether a screen point is covered by an interface panel.</summary>
    public Func<Point, bool> IsOverInterface { get; set; } = _ => false;

    /// <summary>Whether a text field has the keyboard.</summary>
    public Func<bool> IsTyping { get; set; } = () => false;

    /// <summary>The on-screen joystick's deflection, added to the keyboard axes.</summary>
    public Func<Vector2> Joystick { get; set; } = () => Vector2.Zero;

    public WorldView View { get; set; }

    /// <summary>The first finger while one is on the screen (so a drag follows it), else the mouse.</summary>
    public Point PointerScreen => touchPoints.Count > 0 ? touchPoints[0] : mouse.Position;

    /// <summary>Screen pixels per interface pixel; the HUD and the windows read the pointer in interface pixels.</summary>
    public int UiScale { get; set; } = 1;

    /// <summary>The pointer in interface pixels, where the HUD and the windows are laid out.</summary>
    public Point PointerUi => ToUi(PointerScreen);

    public bool PointerPressed => touchPressed || buttonPressedThisFrame
        || (mouse.LeftButton == ButtonState.Pressed && previousMouse.LeftButton == ButtonState.Released);

    public Vector2 PointerWorld => View.ToWorld(PointerScreen);

    /// <summary>The primary button is held (or a finger is on the screen), for dragging the joystick.</summary>
    public bool PointerHeld => touchPoints.Count > 0 || mouse.LeftButton == ButtonState.Pressed;

    /// <summary>The pointer, or any finger on the screen, is over an interface panel.</summary>
    public bool PointerOverInterface => IsOverInterface(PointerUi) || touchPoints.Exists(p => IsOverInterface(ToUi(p)));

    public int TouchCount => touchPoints.Count;

    public bool TextInputActive => IsTyping();

    /// <summary>The characters typed before this frame (a backspace among them as '\b'), for the focused text field.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>The window's text input hands over each typed character as it comes; the next sample collects them.</summary>
    public void Type(char character) => typing.Append(character);

    /// <summary>Where each frame's states come from: the real devices, or a scripted hand in the window tests.</summary>
    internal Func<(KeyboardState Keys, MouseState Mouse, TouchCollection Touch)> Devices { get; set; } =
        () => (Keyboard.GetState(), Mouse.GetState(), TouchPanel.GetState());

    /// <summary>Reads the devices; call once at the start of every frame.</summary>
    public void Sample()
    {
        var (keyboard, pointer, touch) = Devices();
        Sample(keyboard, pointer, touch);
    }

    /// <summary>Takes this frame's device states; the window's own sampling goes through here.</summary>
    internal void Sample(KeyboardState keyboard, MouseState pointer, TouchCollection touch)
    {
        pressedThisFrame.Clear();
        pressedThisFrame.UnionWith(pressedSinceSample);
        pressedSinceSample.Clear();
        buttonPressedThisFrame = Interlocked.Exchange(ref buttonPressesSinceSample, 0) > 0;
        previousKeys = keys;
        previousMouse = mouse;
        keys = keyboard;
        mouse = pointer;
        touchPoints.Clear();
        touchPoints.AddRange(touch.Select(t => t.Position.ToPoint()));
        touchPressed = touch.Count == 1 && touch[0].State == TouchLocationState.Pressed;
        Typed = typing.ToString();
        typing.Clear();
    }

    /// <summary>The window's own key event, between frames; the next sample counts the press even when the key is up again by then.</summary>
    public void OnKeyDown(Keys key) => pressedSinceSample.Add(key);

    /// <summary>The window saw the left button go down, between frames; the next sample counts the press even when the button is up again by then.</summary>
    public void OnPointerDown() => Interlocked.Increment(ref buttonPressesSinceSample);

    /// <summary>The key went down this frame; a key already held at the last sample does not count again (the window repeats its events while a key is held).</summary>
    public bool KeyDown(string key) =>
        KeyOf(key) is { } k && previousKeys.IsKeyUp(k) && (keys.IsKeyDown(k) || pressedThisFrame.Contains(k));

    /// <summary>The key is down this frame, whenever it went down (a modifier held during a drop).</summary>
    public bool KeyHeld(string key) => KeyOf(key) is { } k && keys.IsKeyDown(k);

    /// <summary>
    /// The key a key name stands for: the digit keys are "Alpha0" to "Alpha9", every other key goes
    /// by its own name ("Tab", "Escape", "F1", "Q"), so a scene may bind any of them. Unknown names bind nothing.
    /// </summary>
    public static Keys? KeyOf(string name)
    {
        if (name.Length == 6 && name.StartsWith("Alpha", StringComparison.Ordinal) && char.IsAsciiDigit(name[5]))
        {
            return Keys.D0 + (name[5] - '0');
        }
        return !name.All(char.IsAsciiDigit) && Enum.TryParse<Keys>(name, out var key) && key != Keys.None && Enum.IsDefined(key) ? key : null;
    }

    public float Axis(string name)
    {
        var stick = Joystick();
        return name switch
        {
            "Horizontal" => Math.Clamp(KeyAxis(Keys.D, Keys.Right) - KeyAxis(Keys.A, Keys.Left) + stick.X, -1, 1),
            "Vertical" => Math.Clamp(KeyAxis(Keys.W, Keys.Up) - KeyAxis(Keys.S, Keys.Down) + stick.Y, -1, 1),
            _ => 0,
        };
    }

    private Point ToUi(Point screen) => new(screen.X / UiScale, screen.Y / UiScale);

    private float KeyAxis(Keys a, Keys b) => keys.IsKeyDown(a) || keys.IsKeyDown(b) ? 1 : 0;
}
