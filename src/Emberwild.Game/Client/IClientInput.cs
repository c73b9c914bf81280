using System.Numerics;

namespace Emberwild.Game.Client;

/// <summary>
/// What the local player's input rules read each frame: the pointer, keys by name ("Tab",
/// "Escape", "Alpha1" ...), the two movement axes (keyboard plus on-screen joystick) and
/// whether the interface takes the input. The window implements it; tests script it.
/// </summary>
public interface IClientInput
{
    /// <summary>The primary pointer button (or a touch) went down this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>The world point under the pointer.</summary>
    Vector2 PointerWorld { get; }

    /// <summary>The pointer is over an interface panel, which keeps the tap from the world.</summary>
    bool PointerOverInterface { get; }

    /// <summary>Fingers on the screen; two or more never select.</summary>
    int TouchCount { get; }

    /// <summary>A text field has the keyboard focus: hot keys and axis movement are off.</summary>
    bool TextInputActive { get; }

    /// <summary>The key went down this frame.</summary>
    bool KeyDown(string key);

    /// <summary>The "Horizontal" or "Vertical" axis, −1 to 1 each from keys, plus the joystick.</summary>
    float Axis(string name);
}
