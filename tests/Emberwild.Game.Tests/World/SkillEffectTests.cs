/*
 * Checks how long the visual effects spawned by skills stay in the scene. Each test applies a
 * skill to a player who targets itself, advances the world and counts the effect components it
 * finds. A buff's effect is tied to the buff's remaining time, while the heal effect has a short
 * lifetime of its own and also depends on its target.
 */
using System.Numerics;
using Emberwild.Engine.Networking.Objects;
using Emberwild.Engine.Runtime;
using Emberwild.Game.Content;
using Emberwild.Game.World.Effects;
using Emberwild.Game.World.Entities;

namespace Emberwild.Game.Tests.World;

public class SkillEffectTests
{
    private static readonly Prefab Glow = new("Glow", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<BuffSkillEffect>();
    });
    private static readonly Prefab Sparkle = new("Sparkle", o =>
    {
        o.AddComponent<NetworkIdentity>();
        o.AddComponent<OneTimeTargetSkillEffect>();
    });
    private static readonly TargetBuffSkill Shield = new() { Name = "Shield", buffTime = new(60, 0), effect = Glow, learnDefault = true };
    private static readonly TargetHealSkill Mend = new() { Name = "Mend", healsHealth = new(5, 0), effect = Sparkle, learnDefault = true };

    [Fact]
    public void A_refreshed_buff_ends_its_old_effect_the_next_frame_and_the_new_one_lives_until_the_buff_expires()
    {
        using var world = new TestWorld(Shield);
        world.Allow(Glow);
        var p = world.Spawn<Player>("p", Vector2.Zero);
        world.Step();
        p.health = 100;
        p.target = p;
        // The same skill value is applied twice below. Apply is called directly, so no cooldown or
        // cast check stands in the way of the refresh.
        var shield = new Skill(Shield, p.NetworkNow);

        shield.Apply(p);
        world.Run(20);
        var first = Assert.Single(world.Scene.FindComponents<BuffSkillEffect>());
        // Moving the player shows that the effect follows its target and does not stay where it
        // was spawned.
        p.GameObject.Position = new Vector2(3, 4);
        world.Step();
        Assert.Equal(new Vector2(3, 4), first.GameObject.Position);

        shield.Apply(p);
        world.Step();
        var second = Assert.Single(world.Scene.FindComponents<BuffSkillEffect>());
        Assert.NotSame(first, second);

        // The first buff would have run out about 40 seconds after the refresh. An effect still
        // alive after 59.9 seconds must therefore belong to the renewed 60 seconds, which end
        // within the next 0.2.
        world.Run(59.9);
        Assert.Single(world.Scene.FindComponents<BuffSkillEffect>());
        world.Run(0.2);
        Assert.Empty(world.Scene.FindComponents<BuffSkillEffect>());
    }

    [Fact]
    public void A_heal_effect_lasts_its_time_or_ends_at_once_when_its_target_goes()
    {
        using var world = new TestWorld(Mend);
        world.Allow(Sparkle);
        var p = world.Spawn<Player>("p", Vector2.Zero);
        world.Step();
        p.health = 50;
        p.target = p;
        var mend = new Skill(Mend, p.NetworkNow);

        mend.Apply(p);
        // The lifetime lies between the two checks, at 0.98 and 1.08 seconds.
        world.Run(0.98);
        Assert.Single(world.Scene.FindComponents<OneTimeTargetSkillEffect>());
        world.Run(0.1);
        Assert.Empty(world.Scene.FindComponents<OneTimeTargetSkillEffect>());

        mend.Apply(p);
        world.Step();
        // The effect is only one frame old here, so its disappearance two frames later comes from
        // the lost target and not from its lifetime.
        world.Scene.Destroy(p.GameObject);
        world.Step();
        world.Step();
        Assert.Empty(world.Scene.FindComponents<OneTimeTargetSkillEffect>());
    }
}
