using System.Numerics;

namespace Emberwild.Game.Client;

/// <summary>
/// The on-screen joystick: a press inside its base grabs the knob, dragging deflects it up to
/// the base's radius, and letting go centres it. Its deflection (−1 to 1 per axis, y up) adds
/// to the movement axes.
/// </summary>
public sealed class VirtualJoystick
{
    private bool held;

    /// <summary>Where the base sits on screen (pixels, y down) and how far the knob can go.</summary>
    public Vector2 center;
    public float radius = 48;

    public Vector2 Deflection { get; private set; }

    /// <summary>Follows the pointer for this frame: <paramref name="pressed"/> means the button went down now, <paramref name="down"/> that it is held.</summary>
    public void Update(Vector2 pointer, bool pressed, bool down)
    {
        var offset = pointer - center;
        if (pressed && offset.Length() <= radius)
        {
            held = true;
        }
        if (!down)
        {
            held = false;
        }
        if (!held)
        {
            Deflection = Vector2.Zero;
            return;
        }
        if (offset.Length() > radius)
        {
            offset = Vector2.Normalize(offset) * radius;
        }
        Deflection = new Vector2(offset.X / radius, -offset.Y / radius);
    }

    /// <summary>Whether the knob is held (the pointer then belongs to the joystick, not the world).</summary>
    public bool IsHeld => held;
}
