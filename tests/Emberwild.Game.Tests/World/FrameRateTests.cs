/*
 * Plays one scripted scene at 20, 30 and 60 frames per second and compares the results within
 * tolerances. Play builds a new world for each rate, lets a hero walk up to a wolf, fight and
 * rest, and returns what it measured as an Outcome. The 30 Hz run is the reference for the other
 * two. The level, skills and stats that matter are fixed and the wolf does not wander, so the
 * frame length is the main difference between runs.
 */
using System.Numerics;
using Emberwild.Engine.Physics;
using Emberwild.Game.Content;
using Emberwild.Game.World.Entities;
using Emberwild.Game.World.Zones;

namespace Emberwild.Game.Tests.World;

/// <summary>The server's frame rate is a setting: what happens in the world must not depend on it.</summary>
public class FrameRateTests
{
    /// <summary>
    /// Three hits of 30 leave a wolf with 100 health alive, so the fight takes four casts of half a
    /// second.
    /// </summary>
    private static readonly TargetDamageSkill Attack = new() { Name = "Attack", castRange = new(1.5f, 0), castTime = new(0.5f, 0), damage = new(30, 0), followupDefaultAttack = true, learnDefault = true };
    private static readonly TargetDamageSkill Bite = new() { Name = "Bite", castRange = new(1.5f, 0), castTime = new(0.2f, 0), damage = new(5, 0), cooldown = new(1, 0), learnDefault = true };

    /// <summary>
    /// WolfDiedAt counts seconds from the start of the fight, not scene time.
    /// </summary>
    private sealed record Outcome(Vector2 WalkedTo, double WolfDiedAt, int HeroHealthAfterFight, int HeroHealthAfterRest);

    [Fact]
    public void The_same_walk_fight_and_rest_at_20_30_and_60_frames_per_second_end_alike()
    {
        var reference = Play(frame: 1.0 / 30);
        foreach (double rate in new[] { 20.0, 60.0 })
        {
            var outcome = Play(frame: 1 / rate);

            Assert.True(Vector2.Distance(reference.WalkedTo, outcome.WalkedTo) < 0.2f, $"{rate} Hz walked to {outcome.WalkedTo}, 30 Hz to {reference.WalkedTo}");
            // Each of the four casts may end up to one frame late at the slowest rate.
            Assert.InRange(outcome.WolfDiedAt, reference.WolfDiedAt - 0.25, reference.WolfDiedAt + 0.25);
            // One bite more or less, at most.
            Assert.InRange(outcome.HeroHealthAfterFight, reference.HeroHealthAfterFight - 5, reference.HeroHealthAfterFight + 5);
            // Compared within the same run, so an extra bite does not matter: five seconds of rest
            // give about one health each, with one tick of slack either way.
            Assert.InRange(outcome.HeroHealthAfterRest - outcome.HeroHealthAfterFight, 4, 6);
        }
        // Proves that the wolf bit at all; two unharmed heroes would pass the comparisons above
        // without testing anything.
        Assert.True(reference.HeroHealthAfterFight < 200);
    }

    // The hero walks two seconds towards the wolf, fights it with the default attack, then rests five seconds.
    private static Outcome Play(double frame)
    {
        using var world = new TestWorld(Attack, Bite);
        var wolf = world.Spawn<Monster>("Wolf", new Vector2(4, 0), m =>
        {
            m.skillTemplates = [Bite];
            m.moveProbability = 0;
            m._healthMax = new(100, 0);
            m._defense = new(0, 0);
            m._healthRecoveryRate = new(0, 0);
            m.GameObject.AddComponent<TestProximity>();
            var area = m.Scene.CreateObject("aggro", m.GameObject.Position, m.GameObject);
            area.AddComponent(new CircleCollider2D { Radius = 3, IsTrigger = true });
            area.AddComponent<AggroArea>();
        });
        var hero = world.SpawnLocalPlayer("hero", new Vector2(-6, 0), p =>
        {
            p._healthMax = new(200, 0);
            p._defense = new(0, 0);
            p.skills.Add(new Skill(Attack, p.NetworkNow));
        });
        world.Step(frame);
        hero.health = 200;

        // The destination lies inside the wolf's aggro circle, which spans x from 1 to 7, so the
        // wolf can start biting before the hero has a target.
        hero.agent!.SetDestination(new Vector2(3, 0));
        world.Run(2, frame);
        // Taken two seconds into a walk of nine units, so it compares progress along the way and
        // not just the destination.
        var walkedTo = hero.GameObject.Position;
        world.Run(2, frame);

        hero.CmdSetTarget(wolf.Identity);
        double fightStart = world.Scene.Time;
        // The limit of 20 seconds keeps a fight that never ends from hanging the test; such a run
        // then fails on the time of death.
        while (wolf.health > 0 && world.Scene.Time - fightStart < 20)
        {
            // A new cast is requested only when the hero is idle and the skill is ready, so a
            // running cast is not disturbed at higher frame rates.
            if (hero.state == EntityState.Idle && hero.skills[0].IsReady(hero.NetworkNow))
            {
                hero.CmdUseSkill(0, Vector2.UnitX);
            }
            world.Step(frame);
        }
        double diedAt = world.Scene.Time - fightStart;
        int afterFight = hero.health;
        world.Run(5, frame);
        return new Outcome(walkedTo, diedAt, afterFight, hero.health);
    }
}
