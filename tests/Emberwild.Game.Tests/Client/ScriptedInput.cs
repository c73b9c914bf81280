/*
 * Lets a test play the user through IClientInput: Tap, Press and Hold record input, the client
 * code reads it, and EndFrame wipes it before the next frame.
 */
using System.Numerics;
using Emberwild.Game.Client;

namespace Emberwild.Game.Tests.Client;

/// <summary>Input for one frame at a time: the test sets what happened, the frame reads it, then it is cleared.</summary>
internal sealed class ScriptedInput : IClientInput
{
    private readonly HashSet<string> keysDown = [];
    private readonly Dictionary<string, float> axes = [];

    public bool PointerPressed { get; private set; }

    public Vector2 PointerWorld { get; private set; }

    public bool PointerOverInterface { get; set; }

    public int TouchCount { get; set; }

    public bool TextInputActive { get; set; }

    public bool KeyDown(string key) => keysDown.Contains(key);

    /// <summary>
    /// An axis that was not held reads as 0.
    /// </summary>
    public float Axis(string name) => axes.GetValueOrDefault(name);

    public void Tap(Vector2 world)
    {
        PointerPressed = true;
        PointerWorld = world;
    }

    public void Press(string key) => keysDown.Add(key);

    public void Hold(float horizontal, float vertical)
    {
        axes["Horizontal"] = horizontal;
        axes["Vertical"] = vertical;
    }

    /// <summary>
    /// Pointer position, touch count and the two interface flags survive the frame; a test that
    /// changed them must reset them itself.
    /// </summary>
    public void EndFrame()
    {
        PointerPressed = false;
        keysDown.Clear();
        axes.Clear();
    }
}
