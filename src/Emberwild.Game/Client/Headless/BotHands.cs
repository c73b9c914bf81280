using System.Numerics;

namespace Emberwild.Game.Client.Headless;

/// <summary>
/// The pointer and keys of a client without a window: a driver taps a world point or presses a
/// key for one frame, and the player's input rules read it as they read the window's input.
/// </summary>
public sealed class BotHands : IClientInput
{
    private string? pressed;

    public bool PointerPressed { get; private set; }

    public Vector2 PointerWorld { get; private set; }

    public bool PointerOverInterface => false;

    public int TouchCount => PointerPressed ? 1 : 0;

    public bool TextInputActive => false;

    /// <summary>Taps <paramref name="point"/> during the next frame.</summary>
    public void Tap(Vector2 point)
    {
        PointerWorld = point;
        PointerPressed = true;
    }

    /// <summary>Presses <paramref name="key"/> during the next frame.</summary>
    public void Press(string key) => pressed = key;

    /// <summary>Lets go of everything; called after each frame, so a tap or press counts once.</summary>
    public void Release()
    {
        PointerPressed = false;
        pressed = null;
    }

    public bool KeyDown(string key) => pressed == key;

    public float Axis(string name) => 0;
}
