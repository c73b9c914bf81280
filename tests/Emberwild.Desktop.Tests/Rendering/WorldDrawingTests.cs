/*
 * Runs the world screen with a player, monsters, an npc and plain sprites, and checks the camera,
 * the damage popup and the skill bar, with a screenshot to look at. Time comes from the
 * TestWorld's clock, which moves only when the test advances it, so a step of the clock goes
 * before each frame. RunUntilWorld brings a new game to its world screen and serves other test
 * classes too.
 */
using System.Numerics;
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Screens;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Client;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;

namespace Emberwild.Desktop.Tests.Rendering;

public sealed class WorldDrawingTests
{
    [SkippableFact]
    public void Entities_are_drawn_from_their_sheets_with_names_and_damage_numbers_and_the_camera_follows_the_local_player()
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld(Strike, Cleave);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var world = RunUntilWorld(game, host);
        var town = world.Camera.position;

        // The skills are added in the setup callback, in the order the skill bar is expected to
        // show them.
        var player = host.SpawnLocalPlayer("Warrior", "Hero", town, p =>
        {
            p.skills.Add(new Skill(Strike, p.NetworkNow));
            p.skills.Add(new Skill(Cleave, p.NetworkNow));
        });
        var slime = host.Spawn<Monster>("Slime", "Slime", town + new Vector2(3, 1));
        host.Spawn<Monster>("Wolf", "Wolf", town + new Vector2(-4, -2));
        host.Spawn<Npc>("Merchant", "Merchant", town + new Vector2(-2, 3));
        var arrow = host.Scene.CreateObject("Arrow", town + new Vector2(-3, 2));
        arrow.AddComponent<Appearance>().sheet = "effects/arrow";
        host.Scene.CreateObject("Heal sparkle", town).AddComponent<Appearance>().sheet = "effects/heal_sparkle";
        // Thirty frames of 0.05 s make 1.5 s of play, in which the arrow goes 3 right and 1.5 up,
        // from (-3, 2) to (0, 3.5) relative to the town.
        for (int i = 0; i < 30; i++)
        {
            arrow.Position += new Vector2(0.1f, 0.05f);
            host.Clock.Advance(0.05);
            game.RunOneFrame();
        }
        host.Logs.AssertNoUnexpectedErrors();
        Assert.Same(player, LocalPlayer.Of(host.Scene).Player);
        Assert.Equal(player.GameObject, world.Camera.target);

        slime.GameObject.GetComponent<DamagePopups>()!.ShowDamagePopup(slime, 12, DamageType.Crit);
        world.Indicator.SetViaParent(slime);
        world.Hud.Controls!.SetUp(true);
        host.Clock.Advance(0.1);
        game.RunOneFrame();
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf("world-entities.png"));
        Assert.Single(DamagePopups.Of(host.Scene));
        // The two learned skills fill the first slots in order, and the third slot must stay
        // empty.
        Assert.Equal(["Strike", "Cleave", ""], world.Control!.skillbar.Take(3).Select(e => e.reference));

        // A teleport far away: the camera is there in one frame.
        player.GameObject.Position = town + new Vector2(40, 0);
        // Only 0.02 s pass, so a camera that glided over the 40 units instead of jumping would
        // fail the exact comparison.
        host.Clock.Advance(0.02);
        game.RunOneFrame();
        Assert.Equal(town + new Vector2(40, 0), world.Camera.position);
    }

    /// <summary>
    /// The same object goes to the TestWorld and into the player's skill list, so both refer to one
    /// definition.
    /// </summary>
    private static readonly TargetDamageSkill Strike = new() { Name = "Strike", image = "skill_strike", castRange = new(1.5f, 0), damage = new(5, 0), learnDefault = true };
    private static readonly TargetDamageSkill Cleave = new() { Name = "Cleave", image = "skill_cleave", castRange = new(1.5f, 0), damage = new(8, 0), cooldown = new(4, 0), learnDefault = true };

    /// <summary>
    /// Steps the game for at most 100 frames, which is 2 s on the test clock, and returns the world
    /// screen. If another screen is still up by then, the type check fails and names it.
    /// </summary>
    internal static WorldScreen RunUntilWorld(EmberwildGame game, TestWorld host)
    {
        for (int i = 0; i < 100 && game.Screen is not WorldScreen; i++)
        {
            host.Clock.Advance(0.02);
            game.RunOneFrame();
        }
        return Assert.IsType<WorldScreen>(game.Screen);
    }
}
