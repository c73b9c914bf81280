/*
 * Pins down the client's drawing and input rules one by one: camera movement, sprite order, damage
 * numbers, labels, animation frames, the on-screen joystick and the stored control mode. Most
 * tests call a pure function with literal arguments, and time is passed in as a number, so no test
 * waits on a real clock. The camera tests need a scene to create a target, then step the camera by
 * hand through LateUpdate. The label placer and the joystick keep state between calls, so the
 * order of calls inside their tests matters.
 */
using System.Numerics;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Client;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.Client;

public sealed class PresentationRuleTests
{
    [Fact]
    public void The_camera_glides_after_small_moves_jumps_after_a_teleport_and_sits_on_whole_pixels()
    {
        using var scene = new Scene(new ManualClock());
        var target = scene.CreateObject("player", new Vector2(3, 0));
        var camera = new CameraMMO2D { target = target };

        // The target is 3 units away, so 0.02 s may cover only part of the way: 0.1 to 0.5 units.
        camera.LateUpdate(0.02f);
        Assert.InRange(camera.position.X, 0.1f, 0.5f);
        // A whole number after multiplying by 16 means the position lies on a grid of 1/16 unit.
        Assert.Equal(camera.position.X * 16, MathF.Round(camera.position.X * 16));

        // A leap of about 27 units must be made up in a single 0.02 s step. The expected value
        // goes through Snap too, because the raw target does not lie on the pixel grid.
        target.Position = new Vector2(30.3f, -4.1f);
        camera.LateUpdate(0.02f);
        Assert.Equal(CameraMMO2D.Snap(new Vector2(30.3f, -4.1f), 16), camera.position);
    }

    /// <summary>
    /// Half of the 40 by 30 view is 20 by 15, so on a map of 100 by 100 the camera's centre may
    /// range from 20 to 80 across and from 15 to 85 up.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 20, 15)] // near the lower-left corner: the view's corner sits on the map's
    [InlineData(99, 99, 80, 85)] // near the upper-right corner
    [InlineData(50, 40, 50, 40)] // inside: the player stays in the middle
    public void The_camera_never_shows_past_the_maps_edge(float x, float y, float cameraX, float cameraY)
    {
        using var scene = new Scene(new ManualClock());
        var target = scene.CreateObject("player", new Vector2(x, y));
        var camera = new CameraMMO2D { target = target, mapArea = (Vector2.Zero, new Vector2(100, 100)), viewSize = new Vector2(40, 30) };

        camera.LateUpdate(1);

        Assert.Equal(new Vector2(cameraX, cameraY), camera.position);
    }

    /// <summary>
    /// Edge limits cannot work here: with half a view of 20 on a map 30 wide, the lowest centre
    /// would be 20 and the highest 10. The middle (15, 5) is used and the target at (2, 9) has no
    /// say.
    /// </summary>
    [Fact]
    public void A_map_smaller_than_the_view_is_centred()
    {
        using var scene = new Scene(new ManualClock());
        var camera = new CameraMMO2D { target = scene.CreateObject("player", new Vector2(2, 9)), mapArea = (Vector2.Zero, new Vector2(30, 10)), viewSize = new Vector2(40, 30) };

        camera.LateUpdate(1);

        Assert.Equal(new Vector2(15, 5), camera.position);
    }

    [Fact]
    public void A_1080_pixel_screen_shows_67_5_units_at_zoom_1()
    {
        // Half of 1080 pixels is 540, and 540 / 16 pixels per unit = 33.75, half of the 67.5 units
        // in the test's name.
        Assert.Equal(33.75f, new PixelDensityCamera().OrthographicHalfHeight(1080));
    }

    /// <summary>
    /// The order is y times 100, rounded and negated: 1.004 gives -100, 1.006 gives -101. A smaller
    /// y thus yields a larger order.
    /// </summary>
    [Theory]
    [InlineData(1.004f, -100)]
    [InlineData(1.006f, -101)]
    [InlineData(-2f, 200)]
    public void Lower_objects_sort_in_front(float y, int order) => Assert.Equal(order, SortByDepth.Order(y));

    [Theory]
    [InlineData(12, DamageType.Normal, "12")]
    [InlineData(30, DamageType.Crit, "30 Crit!")]
    [InlineData(7, DamageType.Block, "<i>Block!</i>")]
    public void Damage_numbers_show_the_amount_the_crit_mark_or_only_the_block_word(int amount, DamageType type, string text) =>
        Assert.Equal(text, DamagePopup.TextFor(amount, type));

    [Fact]
    public void A_damage_number_rises_stays_opaque_for_its_delay_then_fades_and_expires()
    {
        var popup = new DamagePopup("5", DamageType.Normal, Vector2.Zero, StartTime: 10);
        // With a start at 10, the fade has not begun after 0.2 s and is about half done after 0.65
        // s. Expiry includes its boundary: exactly one second after the start counts as expired.
        Assert.Equal(1, popup.AlphaAt(10.2));
        Assert.InRange(popup.AlphaAt(10.65), 0.4f, 0.6f);
        Assert.True(popup.PositionAt(10.5).Y > 0);
        Assert.False(popup.IsExpired(10.9));
        Assert.True(popup.IsExpired(11));
    }

    /// <summary>
    /// Whose hit it was decides only between Dealt and Taken for normal damage; the third row stays
    /// Critical although the local player was struck.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Normal, false, DamagePopupKind.Dealt)]
    [InlineData(DamageType.Normal, true, DamagePopupKind.Taken)]
    [InlineData(DamageType.Crit, true, DamagePopupKind.Critical)]
    [InlineData(DamageType.Block, false, DamagePopupKind.Blocked)]
    public void A_damage_number_is_coloured_by_what_the_hit_was_and_whose(DamageType type, bool onLocalPlayer, DamagePopupKind kind) =>
        Assert.Equal(kind, DamagePopup.KindOf(type, onLocalPlayer));

    [Fact]
    public void Labels_stack_over_each_other_and_never_cover_the_local_players_figure()
    {
        var placer = new LabelPlacer();
        // Screen y grows downwards here, so the figure covers y 100 to 132 and a label moves up by
        // getting a smaller y.
        placer.Keep(90, 100, 20, 32); // the player's figure
        // The third argument is the label's width, the fourth its height: bottom 50 minus height
        // 10 gives top 40. The next label would overlap that one, so it goes to 40 - 10 - 1 = 29,
        // leaving a gap of one.
        Assert.Equal(40, placer.Place(200, 50, 60, 10)); // alone: on top of its figure
        Assert.Equal(29, placer.Place(210, 50, 60, 10)); // a neighbour's: above the first
        Assert.Equal(89, placer.Place(100, 110, 60, 10)); // over the player: moved above its figure
        // Clear drops the kept figure as well as the placed labels, so the same call now gets its
        // plain place, 110 - 10 = 100.
        placer.Clear();
        Assert.Equal(100, placer.Place(100, 110, 60, 10));
    }

    [Theory]
    [InlineData("Portal to the ruins", 12, "Portal to the ruins (Lv. 12+)")]
    [InlineData("Portal to the town", 1, "Portal to the town")]
    public void A_portal_names_where_it_leads_and_from_which_level(string name, int level, string label) =>
        Assert.Equal(label, PortalMarker.Label(name, level));

    [Fact]
    public void A_struck_sprite_flashes_for_a_moment_unless_the_blow_was_blocked()
    {
        var hit = new DamagePopup("5", DamageType.Normal, Vector2.Zero, StartTime: 10);
        Assert.Equal((true, false), (hit.FlashesAt(10.1), hit.FlashesAt(10.2)));
        // The copy keeps the start time and changes the type alone, so the type must be what stops
        // the flash.
        Assert.False((hit with { Type = DamageType.Block }).FlashesAt(10.1));
    }

    /// <summary>
    /// The index is elapsed / duration, rounded down. 0.65 / 0.15 gives 4, which wraps to 0 in a
    /// loop of 4; 0.5 / 0.2 gives 2, which is held at 1, the last of 2 frames.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0.15f, 4, true, 0)]
    [InlineData(0.65, 0.15f, 4, true, 0)]
    [InlineData(0.5, 0.2f, 2, false, 1)]
    [InlineData(0.5, 0.15f, 4, true, 3)]
    public void Animation_frames_loop_or_hold_their_last_frame(double elapsed, float duration, int count, bool loop, int frame) =>
        Assert.Equal(frame, EntityAnimation.FrameIndex(elapsed, duration, count, loop));

    /// <summary>
    /// No direction at all, (0, 0), falls back to the "down" row.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, "down")]
    [InlineData(-1f, 0.5f, "left")]
    [InlineData(0.2f, 0.9f, "up")]
    [InlineData(0f, 0f, "down")]
    public void Facing_picks_the_sheet_row_by_the_larger_axis(float x, float y, string row) =>
        Assert.Equal(row, EntityAnimation.DirectionOf(new Vector2(x, y)));

    [Fact]
    public void The_joystick_deflects_within_its_radius_only_after_a_press_inside_its_base()
    {
        var stick = new VirtualJoystick { center = new Vector2(100, 100), radius = 50 };
        // The press lands 200 units from the centre, outside the radius of 50, so it does not grab
        // the stick.
        stick.Update(new Vector2(300, 100), pressed: true, down: true);
        Assert.Equal(Vector2.Zero, stick.Deflection);

        // 25 units right of the centre over a radius of 50 gives 0.5.
        stick.Update(new Vector2(125, 100), pressed: true, down: true);
        Assert.Equal(new Vector2(0.5f, 0), stick.Deflection);
        // Once grabbed, the stick follows the pointer outside its base while it stays down. The
        // pointer is 100 above the centre, cut to full deflection, and y is flipped so that up is
        // positive.
        stick.Update(new Vector2(100, 0), pressed: false, down: true);
        Assert.Equal(new Vector2(0, 1), stick.Deflection);
        stick.Update(new Vector2(100, 0), pressed: false, down: false);
        Assert.Equal(Vector2.Zero, stick.Deflection);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_control_mode_is_the_joystick_only_when_stored_as_1(int? stored, bool joystick)
    {
        string folder = Directory.CreateTempSubdirectory("emberwild-ctrl").FullName;
        try
        {
            var preferences = Preferences.Open(folder);
            if (stored is int value)
            {
                preferences.SetInt(ControlMode.Key, value);
            }
            Assert.Equal(joystick, new ControlMode(preferences).Joystick);
            // The mode is also written back as 1 or 0, even when nothing or a 2 was stored.
            // Reading through a second Preferences shows it reached the folder, and the default of
            // -1 would reveal a missing key.
            Assert.Equal(joystick ? 1 : 0, Preferences.Open(folder).GetInt(ControlMode.Key, -1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
