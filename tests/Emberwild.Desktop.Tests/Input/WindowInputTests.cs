/*
 * Drives a WindowInput by hand, without a window, and checks what it reports for keys, the
 * pointer, touches and axes. Each Sample call stands for one frame and takes the keyboard, mouse
 * and touch states of that moment, while OnKeyDown and OnPointerDown stand for events arriving
 * between two frames. The results depend on the samples that came before, so the order of calls
 * within a test matters.
 */
using Emberwild.Desktop.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Emberwild.Desktop.Tests.Input;

public sealed class WindowInputTests
{
    // The left half of a 200 × 100 screen is an interface panel.
    private readonly WindowInput input = new() { IsOverInterface = p => p.X < 100 };

    [Theory]
    [InlineData("Alpha1", Keys.D1)]
    [InlineData("Alpha0", Keys.D0)]
    [InlineData("Tab", Keys.Tab)]
    [InlineData("Escape", Keys.Escape)]
    [InlineData("F1", Keys.F1)]
    [InlineData("Q", Keys.Q)]
    public void Key_names_bind_the_keys_a_scene_may_choose(string name, Keys key) =>
        Assert.Equal(key, WindowInput.KeyOf(name));

    /// <summary>
    /// Two of these are near misses: None is a member of the Keys enum, and a plain enum parse
    /// would take "9" as the number 9, which is Tab.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("9")]
    [InlineData("Alpha")]
    [InlineData("AlphaX")]
    [InlineData("NoSuchKey")]
    public void Names_of_no_key_bind_nothing(string name) => Assert.Null(WindowInput.KeyOf(name));

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_still_counts_once()
    {
        // A first frame with nothing down, so that the Tab event clearly falls between two
        // samples.
        input.Sample(default, Mouse(150, ButtonState.Released), NoTouch);
        input.OnKeyDown(Keys.Tab);
        input.Sample(default, Mouse(150, ButtonState.Released), NoTouch);
        Assert.True(input.KeyDown("Tab"));

        // With no new event, the next sample must drop the press, or one tap would count on every
        // later frame.
        input.Sample(default, Mouse(150, ButtonState.Released), NoTouch);
        Assert.False(input.KeyDown("Tab"));

        // A held key repeats its event; it went down once.
        input.Sample(new KeyboardState(Keys.I), Mouse(150, ButtonState.Released), NoTouch);
        Assert.True(input.KeyDown("I"));
        // The key was already down in the last sample, so this event is a repeat and must not
        // count as a new press.
        input.OnKeyDown(Keys.I);
        input.Sample(new KeyboardState(Keys.I), Mouse(150, ButtonState.Released), NoTouch);
        Assert.False(input.KeyDown("I"));
    }

    [Fact]
    public void A_click_made_and_let_go_between_two_frames_still_presses_once()
    {
        input.Sample(default, Mouse(150, ButtonState.Released), NoTouch);
        input.OnPointerDown();
        input.Sample(default, Mouse(150, ButtonState.Released), NoTouch);
        Assert.True(input.PointerPressed);
        // Held follows the button at the moment of the sample, which is up again, while Pressed
        // also remembers the event.
        Assert.False(input.PointerHeld);

        input.Sample(default, Mouse(150, ButtonState.Released), NoTouch);
        Assert.False(input.PointerPressed);

        // A press still held when the frame reads the mouse is the same press, not a second one.
        input.OnPointerDown();
        input.Sample(default, Mouse(150, ButtonState.Pressed), NoTouch);
        Assert.True(input.PointerPressed);
        input.Sample(default, Mouse(150, ButtonState.Pressed), NoTouch);
        Assert.False(input.PointerPressed);
    }

    [Fact]
    public void A_key_or_the_button_counts_only_on_the_frame_it_goes_down()
    {
        // Nothing was sampled before, so a key or button found down in the first frame counts as
        // going down in it.
        input.Sample(new KeyboardState(Keys.Q), Mouse(150, ButtonState.Pressed), NoTouch);
        Assert.True(input.KeyDown("Q"));
        Assert.True(input.PointerPressed);

        input.Sample(new KeyboardState(Keys.Q), Mouse(150, ButtonState.Pressed), NoTouch);
        Assert.False(input.KeyDown("Q"));
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerHeld);
    }

    [Fact]
    public void A_finger_on_a_panel_keeps_a_second_finger_from_the_world()
    {
        input.Sample(default, Mouse(150, ButtonState.Released), Touches((150, TouchLocationState.Pressed)));
        Assert.True(input.PointerPressed);
        Assert.False(input.PointerOverInterface);

        // The first finger has slid from x = 150 to x = 20, onto the panel, as the second lands at
        // 150. The new finger alone would reach the world, but one finger on the panel is enough
        // to claim the pointer.
        input.Sample(default, Mouse(150, ButtonState.Released), Touches((20, TouchLocationState.Moved), (150, TouchLocationState.Pressed)));
        Assert.Equal(2, input.TouchCount);
        Assert.True(input.PointerOverInterface);
    }

    /// <summary>
    /// In the last row D gives 1 and the stick 0.5, and their sum of 1.5 is cut to 1. In the second
    /// row Left gives -1 horizontally and Up gives 1 vertically.
    /// </summary>
    [Theory]
    [InlineData(new[] { Keys.D }, 0f, 1f, 0f)]
    [InlineData(new[] { Keys.Left, Keys.Up }, 0f, -1f, 1f)]
    [InlineData(new Keys[0], 0.5f, 0.5f, 0f)]
    [InlineData(new[] { Keys.D }, 0.5f, 1f, 0f)]
    public void The_axes_add_the_keys_and_the_joystick_up_to_full_deflection(Keys[] held, float stickX, float horizontal, float vertical)
    {
        // The stick is handed over as a function and set before the sample; its vertical part
        // stays 0, so the vertical axis comes from the keys alone.
        input.Joystick = () => new System.Numerics.Vector2(stickX, 0);
        input.Sample(new KeyboardState(held), Mouse(150, ButtonState.Released), NoTouch);
        Assert.Equal((horizontal, vertical), (input.Axis("Horizontal"), input.Axis("Vertical")));
    }

    private static TouchCollection NoTouch => new([]);

    /// <summary>
    /// The height is fixed at 50, so x alone decides the side: below 100 is the panel, and 150 is
    /// the world.
    /// </summary>
    private static MouseState Mouse(int x, ButtonState left) =>
        new(x, 50, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    /// <summary>
    /// A finger's id is its place in the list plus one, so the same place in two calls means the
    /// same finger. That is how the finger with id 1 can move between samples.
    /// </summary>
    private static TouchCollection Touches(params (int X, TouchLocationState State)[] fingers) =>
        new([.. fingers.Select((f, i) => new TouchLocation(i + 1, f.State, new Vector2(f.X, 50)))]);
}
