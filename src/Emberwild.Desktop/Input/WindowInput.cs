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
    private static readonly Dictionary<string, Keys> KeyNames = new()
    {
        ["Tab"] = Keys.Tab,
        ["Escape"] = Keys.Escape,
        ["Alpha0"] = Keys.D0,
        ["Alpha1"] = Keys.D1,
        ["Alpha2"] = Keys.D2,
        ["Alpha3"] = Keys.D3,
        ["Alpha4"] = Keys.D4,
        ["Alpha5"] = Keys.D5,
        ["Alpha6"] = Keys.D6,
        ["Alpha7"] = Keys.D7,
        ["Alpha8"] = Keys.D8,
        ["Alpha9"] = Keys.D9,
    };

    private KeyboardState keys;
    private KeyboardState previousKeys;
    private MouseState mouse;
    private MouseState previousMouse;
    private int touches;
    private bool touchPressed;
    private Point touchPoint;

    /// <summary>Whether a screen point is covered by an interface panel.</summary>
    public Func<Point, bool> IsOverInterface { get; set; } = _ => false;

    /// <summary>Whether a text field has the keyboard.</summary>
    public Func<bool> IsTyping { get; set; } = () => false;

    /// <summary>The on-screen joystick's deflection, added to the keyboard axes.</summary>
    public Func<Vector2> Joystick { get; set; } = () => Vector2.Zero;

    public WorldView View { get; set; }

    public Point PointerScreen => touchPressed ? touchPoint : mouse.Position;

    public bool PointerPressed => touchPressed
        || (mouse.LeftButton == ButtonState.Pressed && previousMouse.LeftButton == ButtonState.Released);

    public Vector2 PointerWorld => View.ToWorld(PointerScreen);

    /// <summary>The primary button is held (or a finger is on the screen), for dragging the joystick.</summary>
    public bool PointerHeld => touches > 0 || mouse.LeftButton == ButtonState.Pressed;

    public bool PointerOverInterface => IsOverInterface(PointerScreen);

    public int TouchCount => touches;

    public bool TextInputActive => IsTyping();

    /// <summary>Reads the devices; call once at the start of every frame.</summary>
    public void Sample()
    {
        previousKeys = keys;
        previousMouse = mouse;
        keys = Keyboard.GetState();
        mouse = Mouse.GetState();
        var touch = TouchPanel.GetState();
        touches = touch.Count;
        touchPressed = touch.Count == 1 && touch[0].State == TouchLocationState.Pressed;
        touchPoint = touch.Count > 0 ? touch[0].Position.ToPoint() : Point.Zero;
    }

    public bool KeyDown(string key) => KeyNames.TryGetValue(key, out var k) && keys.IsKeyDown(k) && previousKeys.IsKeyUp(k);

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

    private float KeyAxis(Keys a, Keys b) => keys.IsKeyDown(a) || keys.IsKeyDown(b) ? 1 : 0;
}
