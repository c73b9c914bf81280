using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Emberwild.Desktop.Tests.Window;

/// <summary>
/// Keys, mouse and finger for a real window over a stepped host scene: each gesture feeds the
/// world screen's input its device states frame by frame (the scene's clock moves 20 ms a
/// frame), then rests with everything up where it ended, so the next frames see no press.
/// </summary>
internal sealed class ScriptedHand
{
    private const int Steps = 4;

    private readonly EmberwildGame game;
    private readonly TestWorld host;

    public ScriptedHand(EmberwildGame game, TestWorld host)
    {
        this.game = game;
        this.host = host;
    }

    private WorldScreen World => game.World ?? throw new InvalidOperationException("The window has not built its world screen yet.");

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Clock.Advance(0.02);
            game.RunOneFrame();
        }
    }

    /// <summary>One frame with the key down, then frames with it up, so the world's input rules see the press too.</summary>
    public void Press(Keys key)
    {
        Feed(new KeyboardState(key), Point.Zero, ButtonState.Released);
        Frames(1);
        Rest(Point.Zero);
    }

    /// <summary>Types the text as the window's text input would hand it over, one frame for all of it.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
        {
            World.Input.Type(c);
        }
        Frames(1);
    }

    public void Click(Point at) => Drag(at, at);

    /// <summary>Down on one point, a few frames on the way, up on the other (the same point makes a click), with the keys held throughout.</summary>
    public void Drag(Point from, Point to, KeyboardState keys = default)
    {
        for (int i = 0; i <= Steps; i++)
        {
            Feed(keys, Between(from, to, i), ButtonState.Pressed);
            Frames(1);
        }
        Feed(keys, to, ButtonState.Released);
        Frames(1);
        Rest(to);
    }

    public void TouchDrag(Point from, Point to)
    {
        for (int i = 0; i <= Steps; i++)
        {
            var at = Between(from, to, i);
            var finger = new TouchLocation(1, i == 0 ? TouchLocationState.Pressed : TouchLocationState.Moved, new Vector2(at.X, at.Y));
            World.Input.Devices = () => (default, default, new TouchCollection([finger]));
            Frames(1);
        }
        World.Input.Devices = () => (default, default, new TouchCollection([]));
        Frames(2);
    }

    /// <summary>The pointer rests on a point, buttons up, for some frames.</summary>
    public void Hover(Point at, int frames)
    {
        Feed(default, at, ButtonState.Released);
        Frames(frames);
    }

    private void Rest(Point at)
    {
        Feed(default, at, ButtonState.Released);
        Frames(3);
    }

    private static Point Between(Point from, Point to, int step) =>
        from + new Point((to.X - from.X) * step / Steps, (to.Y - from.Y) * step / Steps);

    private void Feed(KeyboardState keys, Point at, ButtonState left) =>
        World.Input.Devices = () => (keys, new MouseState(at.X, at.Y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released), new TouchCollection([]));
}
