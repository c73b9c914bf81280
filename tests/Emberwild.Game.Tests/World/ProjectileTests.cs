/*
 * Checks what a projectile skill needs from the worn weapon and ammunition, and what happens to
 * the projectile after release. Range sets up an archer facing a monster at a given distance, with
 * the archer's equipment chosen by the test. Most tests then call Skill.Apply directly, which
 * skips the cast checks, and advance the world to watch the flight. The checks themselves are
 * tested through CastCheckSelf.
 */
using System.Numerics;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Effects;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

public class ProjectileTests
{
    private static readonly Prefab Arrow = new("Arrow", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<ProjectileSkillEffect>();
    });
    /// <summary>
    /// The templates are static and shared by the tests of this class, so a test must not change
    /// them. Per-test values belong on the spawned entities.
    /// </summary>
    private static readonly TargetProjectileSkill Shot = new() { Name = "Shot", castRange = new(20, 0), damage = new(7, 0), learnDefault = true, projectile = Arrow };
    /// <summary>
    /// Has no projectile set on purpose, for the test of the content warning.
    /// </summary>
    private static readonly TargetProjectileSkill Unfletched = new() { Name = "Unfletched", castRange = new(20, 0), learnDefault = true };
    /// <summary>
    /// The category is longer than the "WeaponBow" a skill asks for, so it matches only as a
    /// prefix. The required ammunition is the category of Quiver, not its name.
    /// </summary>
    private static readonly WeaponItem Bow = new() { Name = "Bow", category = "WeaponBowLong", requiredAmmo = "Arrows" };
    private static readonly WeaponItem Crossbow = new() { Name = "Crossbow", category = "WeaponCrossbow" };
    private static readonly AmmoItem Quiver = new() { Name = "Quiver", category = "Arrows", maxStack = 50 };

    /// <summary>
    /// Builds a shot worth exactly 10 damage: 3 from the archer, 7 from the skill and no defense on
    /// the target. Worn slots keep the order given, so tests find the quiver at index 1 when they
    /// pass it second. The caller disposes the world.
    /// </summary>
    private static (TestWorld World, Player Archer, Monster Target) Range(float distance, params ItemSlot[] worn)
    {
        var world = new TestWorld(Shot, Unfletched, Bow, Crossbow, Quiver);
        world.Allow(Arrow);
        var archer = world.Spawn<Player>("archer", Vector2.Zero, p =>
        {
            p._damage = new(3, 0);
            foreach (var slot in worn)
            {
                p.equipment.Add(slot);
            }
        });
        var target = world.Spawn<Monster>("target", new Vector2(distance, 0), m => m._defense = new(0, 0));
        world.Step();
        archer.health = 100;
        archer.target = target;
        return (world, archer, target);
    }

    /// <summary>
    /// "WeaponBowLong" begins with "WeaponBow", but "WeaponCrossbow" does not, although it is also
    /// a weapon.
    /// </summary>
    [Theory]
    [InlineData("WeaponBow", "Bow", true)]
    [InlineData("WeaponBow", "Crossbow", false)]
    [InlineData("WeaponBow", null, false)]
    [InlineData("", null, true)]
    public void The_worn_weapon_category_must_begin_with_the_required_one(string required, string? weapon, bool castable)
    {
        var skill = new TargetDamageSkill { Name = "Aimed", requiredWeaponCategory = required, learnDefault = true };
        using var world = new TestWorld(skill, Bow, Crossbow);
        var p = world.Spawn<Player>("p", Vector2.Zero);
        if (weapon is not null)
        {
            p.equipment.Add(new ItemSlot(new Item(weapon == "Bow" ? Bow : Crossbow)));
        }

        Assert.Equal(castable, p.CastCheckSelf(new Skill(skill, p.NetworkNow)));
    }

    [Fact]
    public void Without_the_ammunition_the_weapon_needs_the_skill_cannot_be_cast()
    {
        // The quiver slot is present with amount 0, so the check has to look at the amount and not
        // just at the item.
        var (world, archer, _) = Range(10, new ItemSlot(new Item(Bow)), new ItemSlot(new Item(Quiver), 0));
        using var _ = world;

        Assert.False(archer.CastCheckSelf(new Skill(Shot, archer.NetworkNow)));
    }

    [Fact]
    public void Each_release_spends_one_arrow_and_the_projectile_hits_on_arrival()
    {
        var (world, archer, target) = Range(10.5f, new ItemSlot(new Item(Bow)), new ItemSlot(new Item(Quiver), 2));
        using var _ = world;
        int full = target.health;
        var shot = new Skill(Shot, archer.NetworkNow);

        // The arrow is spent at release, before the projectile has hit anything.
        shot.Apply(archer);
        Assert.Equal(1, archer.equipment[1].amount);
        var arrow = Assert.Single(world.Scene.FindComponents<ProjectileSkillEffect>());

        // Box to box 9.5 units, but the arrow flies to the target's centre: 10.5 units at 25 per second.
        world.Run(0.4);
        Assert.Equal(full, target.health);
        // The flight takes 10.5 / 25 = 0.42 seconds. It is therefore still under way after 0.4 and
        // over after 0.44.
        world.Run(0.04);
        Assert.Equal(full - (3 + 7), target.health);
        Assert.True(arrow.GameObject.IsDestroyed);

        // One arrow is left for two releases. The first takes it and the second must not push the
        // amount below zero, and the emptied slot keeps its item.
        shot.Apply(archer);
        shot.Apply(archer);
        Assert.Equal(new ItemSlot(new Item(Quiver), 0), archer.equipment[1]);
    }

    [Fact]
    public void A_target_that_dies_in_flight_takes_nothing_and_a_vanished_one_ends_the_flight()
    {
        // The crossbow requires no ammunition, so no quiver is worn here.
        var (world, archer, target) = Range(10, new ItemSlot(new Item(Crossbow)));
        using var _ = world;
        new Skill(Shot, archer.NetworkNow).Apply(archer);
        // The target dies right after the release but its object stays in the scene. The second
        // half of the test removes the object itself.
        target.health = 0;
        world.Run(1);
        Assert.Empty(world.Scene.FindComponents<ProjectileSkillEffect>());

        var second = world.Spawn<Monster>("second", new Vector2(10, 0));
        world.Step();
        archer.target = second;
        new Skill(Shot, archer.NetworkNow).Apply(archer);
        world.Scene.Destroy(second.GameObject);
        // Two frames are allowed for the flight to end, far less than the 0.4 seconds needed to
        // cover 10 units.
        world.Step();
        world.Step();
        Assert.Empty(world.Scene.FindComponents<ProjectileSkillEffect>());
    }

    [Fact]
    public void A_missing_projectile_is_a_content_warning_on_every_cast_after_the_ammunition_is_spent()
    {
        var (world, archer, _) = Range(5, new ItemSlot(new Item(Bow)), new ItemSlot(new Item(Quiver), 3));
        using var __ = world;

        // The arrow is paid for even though nothing can be launched: the amount falls from 3 to 2,
        // and the missing prefab is logged instead of thrown.
        new Skill(Unfletched, archer.NetworkNow).Apply(archer);

        Assert.Equal(2, archer.equipment[1].amount);
        Assert.True(world.Logs.Contains("Unfletched: missing projectile"));
    }
}
