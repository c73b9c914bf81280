using System.Numerics;
using Emberwild.Game.Client;

namespace Emberwild.Desktop.Tests.Session;

/// <summary>The scripted session's hand: a tap at a world point or a key press in the next frame.</summary>
internal sealed class TapInput : IClientInput
{
    private string? key;

    public bool PointerPressed { get; private set; }

    public Vector2 PointerWorld { get; private set; }

    public bool PointerOverInterface => false;

    public int TouchCount => 0;

    public bool TextInputActive => false;

    public bool KeyDown(string name) => key == name;

    public float Axis(string name) => 0;

    public void Tap(Vector2 world)
    {
        PointerPressed = true;
        PointerWorld = world;
    }

    public void Press(string name) => key = name;

    public void Clear()
    {
        PointerPressed = false;
        key = null;
    }
}
