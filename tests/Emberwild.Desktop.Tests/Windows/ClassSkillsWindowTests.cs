/*
 * Takes a class from the shipped content, gives it its skills at level 25 and casts them one after
 * another with the number keys. The player and a sturdy slime are built from shipped prefabs
 * inside the test world, so both the host's and the shipped content's logs are checked at the end.
 */
using Emberwild.Desktop.Hosting;
using Emberwild.Desktop.Tests.Rendering;
using Emberwild.Desktop.Tests.Window;
using Emberwild.Desktop.Window;
using Emberwild.Game.Content;
using Emberwild.Game.World.Building;
using Emberwild.Game.World.Entities;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Tests.Windows;

/// <summary>A shipped class at a high level in the real window: its whole skill list, on the bar and in the skills window.</summary>
public sealed class ClassSkillsWindowTests
{
    /// <summary>
    /// The position in this array is both the bar slot and the index into the player's skills.
    /// </summary>
    private static readonly Keys[] BarKeys = [Keys.D1, Keys.D2, Keys.D3, Keys.D4, Keys.D5, Keys.D6, Keys.D7];

    [SkippableTheory]
    [InlineData("Warrior")]
    [InlineData("Archer")]
    public void Every_skill_of_a_level_25_class_is_in_the_skills_window_and_on_the_bar_and_its_key_casts_it(string className)
    {
        Skip.IfNot(Display.IsAvailable(), "No display: run the tests under xvfb-run to include the window tests.");
        using var host = new TestWorld();
        // Installed after the test world's own templates, so the shipped ones are the current content.
        using var shipped = new ShippedContent();
        var playerClass = shipped.Prefabs.Find<PlayerPrefab>(className, "test");
        // Casting can bring in projectiles and effects, so their prefabs are allowed along with
        // the class itself.
        host.Allow([playerClass.Prefab, .. shipped.Prefabs.All.Where(p => p is ProjectilePrefab or BuffEffectPrefab or HealEffectPrefab).Select(p => p.Prefab)]);
        using var game = new EmberwildGame(host.Scene, "Emberwild test");
        var hand = new ScriptedHand(game, host);
        var world = WorldDrawingTests.RunUntilWorld(game, host);
        var town = world.Camera.position;
        var obj = host.Scene.Instantiate(playerClass.Prefab, town);
        var player = obj.GetComponent<Player>()!;
        player.level = 25;
        player.AddDefaultItemsAndEquipment();
        // Added at level 1 and before the player joins the connection, in template order, which
        // the bar is later compared with.
        foreach (var skill in playerClass.skillTemplates)
        {
            player.skills.Add(new Skill(skill, player.NetworkNow) { level = 1 });
        }
        // Single throws unless the server has exactly one connection.
        host.Server.AddPlayerForConnection(host.Server.Connections.Single(), obj);
        var slime = shipped.Prefabs.Find<MonsterPrefab>("Slime", "test");
        host.Allow(slime.Prefab);
        var dummy = host.Scene.Instantiate(slime.Prefab, town + new Vector2(1, 0)).GetComponent<Monster>()!;
        // The maximum is raised first because health is then filled from it; 100,000 leaves the
        // slime plenty to survive the casts.
        dummy._healthMax = new(100_000, 0);
        dummy.health = dummy.healthMax;
        host.Server.Spawn(dummy.GameObject);
        hand.Frames(3);
        player.health = player.healthMax;

        hand.Press(Keys.R);
        Assert.True(world.Windows.Skills.Visible);
        Assert.Equal(7, player.skills.Count);
        // The test never fills the bar itself, yet its first seven slots must name the skills in
        // the player's order.
        Assert.Equal(player.skills.Select(s => s.name), world.Control!.skillbar.Take(7).Select(e => e.reference));
        Screenshot.Save(game.GraphicsDevice, ScreenshotFolder.PathOf($"skills-{className.ToLowerInvariant()}.png"));

        for (int i = 0; i < BarKeys.Length; i++)
        {
            // Damage skills go at the slime and the others at the player; mana is refilled so that
            // earlier casts cannot starve later ones.
            player.target = player.skills[i].data is DamageSkill ? dummy : player;
            player.mana = player.manaMax;
            double pressed = host.Scene.Time;
            hand.Press(BarKeys[i]);
            // With the clock moving 20 ms a frame, 60 frames give the cast 1.2 seconds more to
            // take effect.
            hand.Frames(60);
            bool passive = player.skills[i].data is PassiveSkill;
            // A cast end later than the key press means the skill was cast. Exactly one of passive
            // and cast may be true, so a passive skill that casts fails just like an active one
            // that does not.
            Assert.True(passive != (player.skills[i].castTimeEnd > pressed), $"{player.skills[i].name} cast: {!passive}");
        }
        Assert.True(dummy.health < dummy.healthMax);
        Assert.Contains(player.buffs, b => b.data is AreaBuffSkill or TargetBuffSkill);
        host.Logs.AssertNoUnexpectedErrors();
        shipped.Logs.AssertNoUnexpectedErrors();
    }
}
